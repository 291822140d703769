/*
 * Checks that the camera is fitted to the window's aspect ratio by a list of rules ordered from
 * wide to narrow. Each test builds a camera with the fitter on a host of a chosen size, steps, and
 * reads the camera back; one test then changes the backend's size and expects a new fit. The
 * fitter is held in a static field, which the tests clear at their end.
 */
using Bakery.Engine;
using Quillwork;

namespace Game.Tests.menu;

public class CameraFittingTests
{
    /// <summary>
    /// 1920/1080 is about 1.78, below 2.0 but above 1.7, so the second rule applies; 1024/768 is
    /// about 1.33 and takes the 1.3 rule; 1280/1024 is 1.25, below them all, and the camera keeps
    /// its 60.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 25f)]
    [InlineData(1024, 768, 35f)]
    [InlineData(1280, 1024, 60f)]
    public void The_first_rule_below_the_aspect_sets_field_of_view_height_and_scales(int w, int h, float expectedFov)
    {
        using var t = new TestHost(width: w, height: h);
        var camObj = new SceneObject("Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.transform.localPosition = new Vector3(2, 0, -10);
        var scaled = new SceneObject("Table");
        var rules = new[]
        {
            new QWAspectRatio.AspectParameter { aspectRatio = 2.0f, cameraFOV = 20, cameraOffsetY = 3 },
            new QWAspectRatio.AspectParameter { aspectRatio = 1.7f, cameraFOV = 25, cameraOffsetY = 1,
                scaledObjects = new[] { new QWAspectRatio.ScaleObject { scaledObject = null, scale = 9 }, new QWAspectRatio.ScaleObject { scaledObject = scaled.Transform, scale = 0.8f } } },
            new QWAspectRatio.AspectParameter { aspectRatio = 1.3f, cameraFOV = 35, cameraOffsetY = 2 },
        };
        var fitter = camObj.AddComponent<QWAspectRatio>(a => { a.thisCamera = cam; a.aspectParameters = rules; });
        t.World.AddAll(new[] { camObj, scaled });
        t.Step();

        Assert.Equal(expectedFov, cam.fieldOfView);
        if (expectedFov == 25f)
        {
            // The offset changes y alone; x and z keep their starting values.
            Assert.Equal(new Vector3(2, 1, -10), cam.transform.localPosition);
            Assert.Equal(new Vector3(0.8f), scaled.Transform.localScale);
        }
        if (expectedFov == 60f) Assert.Equal(new Vector3(2, 0, -10), cam.transform.localPosition);
        QWAspectRatio.instance = null;
    }

    [Fact]
    public void Resizing_the_window_refits_the_camera()
    {
        using var t = new TestHost(width: 1920, height: 1080);
        var camObj = new SceneObject("Camera");
        var cam = camObj.AddComponent<Camera>();
        camObj.AddComponent<QWAspectRatio>(a => { a.thisCamera = cam; a.aspectParameters = new[]
        {
            new QWAspectRatio.AspectParameter { aspectRatio = 1.7f, cameraFOV = 25 },
            new QWAspectRatio.AspectParameter { aspectRatio = 1.3f, cameraFOV = 35 },
        }; });
        t.Spawn(camObj);
        t.Step();
        Assert.Equal(25f, cam.fieldOfView);

        // Nothing tells the fitter about the change; it has to notice the new size itself while
        // frames run.
        t.Backend.Width = 1024; t.Backend.Height = 768;
        t.Step(2);

        Assert.Equal(35f, cam.fieldOfView);
        QWAspectRatio.instance = null;
    }
}
