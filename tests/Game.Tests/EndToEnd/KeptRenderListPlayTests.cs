namespace Game.Tests.EndToEnd;

/// <summary>
/// A whole played level: every frame's list, built by keeping what did not change, equals a list built from scratch.
/// Catches any property of the game's drawables that changes their drawing without telling the world.
/// </summary>
public sealed class KeptRenderListPlayTests : IDisposable
{
    private readonly LevelAutoplay _play = new();

    public void Dispose() => _play.Dispose();

    [Fact]
    public void Every_frame_of_a_played_level_draws_what_a_fresh_build_draws()
    {
        var host = _play.T.Host;
        var fresh = new RenderList();
        int frames = 0;
        string? first = null;
        // Checked as the frame is drawn: the end-of-frame phase after it may change the scene again.
        _play.T.Backend.Drawing = list =>
        {
            host.Renderer.Build(fresh);
            frames++;
            if (first == null && Difference(list, fresh) is { } d) first = $"frame {host.Time.frameCount}: {d}";
            // The fresh build became the builder's last one: build the drawn list again, so the next frame keeps what
            // it can from a list known to be right.
            host.Renderer.Build(list);
        };
        _play.Play(0, 1);

        Assert.True(_play.Session.Finished, string.Join("\n", _play.Reports));
        Assert.Null(_play.Session.Failure);
        Assert.True(frames > 1000, $"only {frames} frames compared");
        if (first != null) Assert.Fail(first);
    }

    private static string? Difference(RenderList a, RenderList b)
    {
        if (a.Items.Count != b.Items.Count) return $"{a.Items.Count} items against {b.Items.Count}: kept " + string.Join(", ", a.Items.Select(i => Name(i.Source))) + " ;; fresh " + string.Join(", ", b.Items.Select(i => Name(i.Source)));
        for (int i = 0; i < a.Items.Count; i++)
            if (!Same(a.Items[i], b.Items[i])) return $"item {i} of {Name(b.Items[i].Source)} differs (kept: {Name(a.Items[i].Source)}) {Show(a.Items[i])} | {Show(b.Items[i])}";
        if (a.Masks.Count != b.Masks.Count) return $"{a.Masks.Count} masks against {b.Masks.Count}";
        for (int m = 0; m < a.Masks.Count; m++)
        {
            var x = a.Masks[m]; var y = b.Masks[m];
            if (!ReferenceEquals(x.Source, y.Source) || !x.AlphaCutoff.Equals(y.AlphaCutoff) || x.Quads.Count != y.Quads.Count) return $"mask {m} differs";
            for (int q = 0; q < x.Quads.Count; q++)
                if (!Same(x.Quads[q], y.Quads[q])) return $"mask {m} quad {q} differs";
        }
        return null;
    }

    private static string Show(in RenderItem i) => $"{i.Texture?.Name} {i.P0} {i.P2} {i.Uv0} {i.Uv2} {i.Color} {i.Material?.Effect} {i.Mask} {i.MaskInteraction}";

    private static string Name(object? source) => source is Component c ? $"{c.GetType().Name} on {c.name}" : source?.GetType().Name ?? "none";

    // Equals, not ==: a NaN corner (a swinging part's first frames) equals itself.
    private static bool Same(in RenderItem a, in RenderItem b) =>
        a.Kind == b.Kind && a.Space == b.Space && ReferenceEquals(a.Texture, b.Texture) && a.P0.Equals(b.P0) && a.P1.Equals(b.P1)
        && a.P2.Equals(b.P2) && a.P3.Equals(b.P3) && a.Uv0.Equals(b.Uv0) && a.Uv1.Equals(b.Uv1) && a.Uv2.Equals(b.Uv2) && a.Uv3.Equals(b.Uv3)
        && a.Color.Equals(b.Color) && ReferenceEquals(a.Material, b.Material) && a.Mask == b.Mask && a.MaskInteraction == b.MaskInteraction
        && Equals(a.Clip, b.Clip) && a.Text == b.Text && a.FontSize.Equals(b.FontSize) && a.Align == b.Align && a.Wrap == b.Wrap
        && ReferenceEquals(a.Source, b.Source);
}
