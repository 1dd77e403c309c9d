/*
 * Prints mesh sizes and takes a picture of the people for someone to look at; neither method
 * asserts anything. Verts lists vertex and triangle counts for one contestant and one guard. Shot
 * renders a line-up off screen, but only when PEOPLE_CAM is set and a display exists.
 */
using System.Numerics;
using Game.Contestants;
using Platform.Rendering;
using Xunit.Abstractions;

namespace Game.Tests.Contestants;

public class ZzDiag(ITestOutputHelper o)
{
    [Fact]
    public void Verts()
    {
        using var s = new PeopleScene();
        var p = s.Spawn(Vector3.Zero, number: 7);
        var g = s.Guard(Vector3.One);
        foreach (var who in new Platform.Core.Component[] { p, g })
        {
            int total = 0, tris = 0;
            foreach (var r in PeopleScene.All<MeshRenderer>(who))
            {
                // The search returns inactive objects too, so they are skipped here to count only
                // what would be drawn.
                if (!r.GameObject.ActiveInHierarchy || r.Mesh is null) continue;
                total += r.Mesh.VertexCount; tris += r.Mesh.TriangleCount;
                o.WriteLine($"  {r.Name}: {r.Mesh.VertexCount} v {r.Mesh.TriangleCount} t");
            }
            o.WriteLine($"{who.Name}: {total} v {tris} t");
        }
    }
}

public class ZzShot(ITestOutputHelper o)
{
    [Fact]
    public void Shot()
    {
        // Fields are separated by semicolons: shot name, camera position, look-at point, then
        // optionally field of view and seconds. After the name, "0,1.5,-4;0,1,0;35;3" puts the
        // camera at (0, 1.5, -4) with a field of view of 35 and captures at 3 s.
        var spec = Environment.GetEnvironmentVariable("PEOPLE_CAM");
        // Without the variable or a display the test returns early and counts as passed.
        if (spec is null || !Platform.Rendering.Raylib.RaylibWindow.HasDisplay(out _)) return;
        var parts = spec.Split(';');
        Vector3 V(string s) { var f = s.Split(',').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray(); return new(f[0], f[1], f[2]); }
        var shot = Enum.Parse<Game.Scene.People.PeopleLineup.Shot>(parts[0]);
        using var engine = new Platform.Core.Engine();
        var cam = Game.Scene.People.PeopleLineup.Build(engine, shot);
        cam.Transform.Position = V(parts[1]);
        // Aiming comes after positioning, since the direction depends on where the camera stands.
        cam.Transform.LookAt(V(parts[2]));
        if (parts.Length > 3) cam.FieldOfView = float.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture);
        float secs = parts.Length > 4 ? float.Parse(parts[4], System.Globalization.CultureInfo.InvariantCulture) : 2f;
        Platform.Rendering.Raylib.RaylibUi.Install();
        // The default 2 s gives frame 120. MaxFrames is one higher so that this frame is still
        // reached, and FixedDelta matches the 60 frames per second assumed here.
        int frame = (int)(secs * 60);
        var r = Platform.Rendering.Raylib.RaylibWindow.Run(engine, new Platform.Rendering.Raylib.WindowOptions { Hidden = true, Width = 540, Height = 1170, MaxFrames = frame + 1, ScreenshotPath = Environment.GetEnvironmentVariable("PEOPLE_OUT") ?? "/tmp/people-shots/diag.png", ScreenshotFrame = frame, FixedDelta = 1f / 60f });
        o.WriteLine(r.Ok + " " + r.Error);
    }
}
