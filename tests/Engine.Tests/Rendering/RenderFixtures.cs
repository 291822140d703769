/*
 * Builds the textures, sprites and cameras that rendering tests put into a TestHost, and reads
 * back the order of drawing. SpriteAt and MainCamera finish an object before they spawn it.
 * DrawnNames reads the host's render list, so it shows a change only after the next step.
 */
namespace Engine.Tests.Rendering;

/// <summary>Small textures, sprites and renderers for rendering tests.</summary>
internal static class RenderFixtures
{
    public static Texture Solid(int w, int h, string name = "solid")
    {
        var tex = new Texture(w, h, name);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x, y, Color.white);
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// At 100 pixels per unit the default is a one-unit square, reaching 0.5 to each side of its
    /// pivot.
    /// </summary>
    public static Sprite Square(int px = 100) => Sprite.Create(Solid(px, px), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Position is local to the parent. An object with a parent is not spawned here; it belongs to
    /// the parent's tree, so a caller who passes an unspawned parent must spawn that one itself.
    /// </summary>
    public static SpriteRenderer SpriteAt(TestHost t, string name, Vector3 position, int order = 0, string layer = SortingLayers.Default, SceneObject? parent = null)
    {
        var obj = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        obj.Transform.localPosition = position;
        var r = obj.AddComponent<SpriteRenderer>(s => { s.sprite = Square(); s.sortingOrder = order; s.sortingLayerName = layer; });
        if (parent == null) t.Spawn(obj);
        return r;
    }

    public static Camera MainCamera(TestHost t, Vector3 position, bool ortho = true)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.localPosition = position;
        var cam = obj.AddComponent<Camera>(c => { c.orthographic = ortho; c.orthographicSize = 5f; });
        t.Spawn(obj);
        return cam;
    }

    /// <summary>The names of the objects whose items were drawn, in draw order, one per drawable.</summary>
    public static List<string> DrawnNames(TestHost t)
    {
        var names = new List<string>();
        object? last = null;
        foreach (var item in t.Host.RenderList.Items)
        {
            // Items are compared only with the one before, so the nine quads of a sliced sprite
            // give one name, while a drawable split up by another would be named twice.
            if (item.Source == last) continue;
            last = item.Source;
            names.Add(((Component)item.Source!).name);
        }
        return names;
    }
}
