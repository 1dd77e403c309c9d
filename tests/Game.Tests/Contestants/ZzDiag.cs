using System.Globalization;
using System.Numerics;
using Game.Contestants;
using Game.Scene.People;
using Platform.Core;
using Platform.Rendering.Raylib;
using Xunit.Abstractions;

namespace Game.Tests.Contestants;

public class ZzDiag(ITestOutputHelper o)
{
    [Fact]
    public void Shot()
    {
        var spec = Environment.GetEnvironmentVariable("PEOPLE_CAM");
        if (spec is null || !RaylibWindow.HasDisplay(out _)) return;
        var parts = spec.Split(';');
        Vector3 V(string s) { var f = s.Split(',').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray(); return new(f[0], f[1], f[2]); }
        var shot = Enum.Parse<PeopleLineup.Shot>(parts[0]);
        using var engine = new Engine();
        var cam = PeopleLineup.Build(engine, shot);
        cam.Transform.Position = V(parts[1]);
        cam.Transform.LookAt(V(parts[2]));
        if (parts.Length > 3) cam.FieldOfView = float.Parse(parts[3], CultureInfo.InvariantCulture);
        float secs = parts.Length > 4 ? float.Parse(parts[4], CultureInfo.InvariantCulture) : 2f;
        RaylibUi.Install();
        int frame = (int)(secs * 60);
        var r = RaylibWindow.Run(engine, new WindowOptions { Hidden = true, Width = 540, Height = 1170, MaxFrames = frame + 1, ScreenshotPath = Environment.GetEnvironmentVariable("PEOPLE_OUT") ?? "/tmp/people-shots/diag.png", ScreenshotFrame = frame, FixedDelta = 1f / 60f });
        o.WriteLine(r.Ok + " " + r.Error);
    }
}
