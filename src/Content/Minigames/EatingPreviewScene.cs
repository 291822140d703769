/*
 * Builds a scene holding just a camera, a kitchen backdrop, sound and a ready-decorated cookie,
 * then hands that cookie to EatingStages.Serve as the toppings minigame would. The returned stages
 * run in a QWMinigame on the same root, starting at FirstStage. Subclasses change only that index
 * and the name to open on a later stage.
 */
using System.Numerics;
using Bakery.Engine;
using Quillwork;

namespace Bakery.Content;

/// <summary>A look at the serving stages alone: a decorated cookie on the counter, the plate shelf, then eating.</summary>
public class EatingPreviewScene : ISceneDefinition
{
    public virtual string Name => "EatingPreview";
    /// <summary>The serving stage the preview opens on (0 the plate, 1 eating).</summary>
    protected virtual int FirstStage => 0;

    public void Build(Scene scene)
    {
        var host = scene.Host;
        var sounds = SoundLibrary.For(host);
        var rig = new SceneObject("CameraRig");
        rig.Transform.position = new Vector3(0, 0, -GameScene.CameraDistance);
        var camObj = new SceneObject("Main Camera", rig) { Tag = Camera.MainCameraTag };
        // The eating stage reads this field of view to set its camera distance and the pixel size
        // of the pieces.
        var camera = camObj.AddComponent<Camera>(c => { c.fieldOfView = 30f; c.farClipPlane = 5000f; c.backgroundColor = Color.Hex("#FFE9C7"); });
        rig.AddComponent<CameraController>(c => c.thisCamera = camera);
        scene.Add(rig);

        var kitchen = new SceneObject("Kitchen");
        Art.Place(host, kitchen, "Wall", "game/kitchen/backdrop", new Vector3(0, 2f, 12f), -100, 4.5f);
        Art.Place(host, kitchen, "Counter", "game/kitchen/counter", new Vector3(0, -5.5f, 1f), -90, 2.6f);
        scene.Add(kitchen);
        scene.Add(Managers.Sound(sounds));

        var root = new SceneObject("Serving");
        // The size and place of the toppings minigame's cookie.
        var cookie = new SceneObject("Cookie", root);
        cookie.Transform.position = new Vector3(-0.6f, -0.5f, 0);
        cookie.Transform.localScale = new Vector3(2.3f);
        Art.Place(host, cookie, "Baked", "game/cutters/circle-baked", Vector3.Zero, 0);
        Art.Place(host, cookie, "Icing", "game/frosting/blob", new Vector3(0, 0, -0.01f), 1, 2.2f).color = Color.Hex("#F78DA7");
        var toppings = new (string Art, float X, float Y)[] { ("cherry", 0, 0.1f), ("star-yellow", -0.7f, 0.5f), ("blueberry", 0.6f, -0.4f), ("heart-pink", -0.5f, -0.6f), ("choc-chip", 0.7f, 0.5f) };
        // Orders run from 2 to 6, above the baked cookie at 0 and the icing at 1.
        for (int i = 0; i < toppings.Length; i++)
            Art.Place(host, cookie, toppings[i].Art, "game/toppings/" + toppings[i].Art, new Vector3(toppings[i].X, toppings[i].Y, -0.02f), 2 + i);
        // Declared before Serve because the lambda captures the variable, not its value; it must
        // not be called until the component below is assigned.
        QWMinigame? minigame = null;
        // The radius is 1.4 at scale 1 times the cookie's 2.3 scale, so 3.22 world units; change
        // both scales together.
        var stages = EatingStages.Serve(new EatingSetup(host, sounds, root, () => minigame!, cookie, 1.4f * 2.3f));
        minigame = root.AddComponent<QWMinigame>(m => { m.stages = stages; m.stageIndex = FirstStage; });
        scene.Add(root);
    }
}
