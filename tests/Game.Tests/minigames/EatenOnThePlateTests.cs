/*
 * Plays the real toppings scene to the eating stage and measures, in screen pixels, how the cookie
 * pieces lie on the plate. The plate's centre and radius are projected once through the main
 * camera, then the pieces are compared with that circle before the first bite and again after the
 * last. The comparison is made on the screen because the pieces sit on a canvas while the plate is
 * a sprite in the world. The three cases differ in level and window shape, one of them upright.
 */
using Bakery.Content;
using Bakery.Engine;
using Game.Tests.session;
using Quillwork;

namespace Game.Tests.minigames;

/// <summary>The real serving stages: the cookie is eaten lying on the plate chosen, and the view frames the two.</summary>
public class EatenOnThePlateTests
{
    [Theory]
    [InlineData(0, 1280, 720)]
    [InlineData(4, 1024, 768)]
    [InlineData(2, 576, 1024)]
    public void The_pieces_lie_on_the_served_plate_behind_them_which_fills_most_of_the_view_to_the_last_piece(int level, int width, int height)
    {
        using var game = new GameSceneFixture(level, width, height, "ToppingsPreview");
        var player = new LevelPlayer(game.T);
        // Looked up afresh at each use, so it yields null until the eater is present.
        QWEater? Eater() => game.T.World.FindByType<QWEater>();
        Assert.True(player.PlayUntil(() => Eater() is { } e && e.bites.All(b => b.biteObject!.ActiveSelf)), "the pieces never showed");

        // Inactive objects are included so that a hidden plate fails the check below with its
        // message instead of a null reference here.
        var plate = game.T.World.FindByType<QWPlates>(includeInactive: true)!.eatingPlate!;
        var cookie = game.T.World.FindByType<QWCaptureScreen>(includeInactive: true)!.cookie!;
        var camera = game.T.World.MainCamera!;
        Assert.True(plate.gameObject.ActiveInHierarchy, "no plate under the cookie");
        // The plate under the cookie must show the top view of one of the plates on offer.
        Assert.Contains(Enumerable.Range(0, PlatesStage.Plates.Length), i => PlatesStage.TopView(game.T.Host, i) == plate.sprite);
        // Farther from the camera than the cookie: the cookie lies on it.
        Assert.True(plate.transform.position.Z > cookie.Transform.position.Z, $"plate at z {plate.transform.position.Z}, cookie at {cookie.Transform.position.Z}");

        var m = plate.transform.localToWorldMatrix;
        var b = plate.localBounds;
        var centre3 = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(b.center, 0), m));
        // A point on the plate's right rim. Its screen distance from the centre gives the radius
        // with the plate's scale and the camera's perspective included.
        var edge3 = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(b.center.X + b.width / 2, b.center.Y, 0), m));
        var centre = new Vector2(centre3.X, centre3.Y);
        float radius = Vector2.Distance(centre, new Vector2(edge3.X, edge3.Y));
        // The diameter must be 60 to 100 percent of the shorter side: 432 to 720 pixels in a
        // 1280x720 window, 345.6 to 576 in a 576x1024 one.
        Assert.True(2 * radius >= 0.6f * Math.Min(width, height) && 2 * radius <= Math.Min(width, height),
            $"the plate is {2 * radius:0} px across in a {width}x{height} view");
        // Keeping the centre a full radius away from each edge means that no part of the plate is
        // cut off.
        Assert.InRange(centre.X, radius, width - radius);
        Assert.InRange(centre.Y, radius, height - radius);

        // Uses the plate circle measured above, so it relies on the view staying as it was while
        // the cookie is eaten.
        void PiecesOnThePlate(string when)
        {
            var eater = Eater()!;
            var container = (RectTransform)eater.bites[0].biteObject_Rect!.parent!;
            var corners = container.GetWorldCorners().Select(c => container.Canvas!.WorldToScreenPoint(c)).ToArray();
            // Corners 0 and 2 lie diagonally opposite, so their mean is the container's middle.
            var middle = (corners[0] + corners[2]) / 2;
            // The pieces cut a disc as large as the container; every piece lies inside it.
            float reach = Vector2.Distance(corners[0], corners[1]) / 2 + Vector2.Distance(middle, centre);
            Assert.True(reach < radius, $"{when}: the pieces reach {reach:0} px from the plate's middle, its rim is at {radius:0}");
            foreach (var bite in eater.bites.Where(x => x.biteObject!.ActiveInHierarchy))
            {
                var p = ((RectTransform)bite.transform).ToScreenPoint();
                Assert.True(Vector2.Distance(p, middle) < reach, $"{when}: {bite.name} lies outside the cookie's disc");
            }
        }

        PiecesOnThePlate("before the first bite");
        // Stage 3 is the one after the eating, reached by letting the player eat until the stage
        // confirms.
        Assert.True(player.PlayUntil(() => game.At(ToppingsMinigame.Name, 3)), "the eating never ended");
        game.T.StepSeconds(1f);
        // Without a piece left, the loop in the check would have nothing to test and would pass
        // emptily.
        Assert.Contains(Eater()!.bites, x => x.biteObject!.ActiveInHierarchy);
        PiecesOnThePlate("after the last bite");
    }
}
