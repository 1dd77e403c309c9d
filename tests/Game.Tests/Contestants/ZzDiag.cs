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

public class ZzGallery(ITestOutputHelper o)
{
    [Fact]
    public void Gallery()
    {
        if (Environment.GetEnvironmentVariable("PEOPLE_GALLERY") is null || !RaylibWindow.HasDisplay(out _)) return;
        using var engine = new Engine();
        var cam = PeopleLineup.Build(engine, PeopleLineup.Shot.CloseUp);
        foreach (var t in engine.Scene.Roots[0].Children.ToArray())
            if (t.Name != "Managers" && t.Name != "Main Camera" && t.Name != "Sun" && t.Name != "Ground") Platform.Core.EngineObject.DestroyImmediate(t.GameObject);
        engine.Scene.Roots[0].GameObject.GetComponent<Platform.Core.Behaviour>();
        cam.Transform.Position = new Vector3(0f, 2.6f, -9.5f);
        cam.Transform.LookAt(new Vector3(0f, 1.5f, 1.5f));
        cam.FieldOfView = 42f;
        var types = new (ParticipantAnimTypeName T, int V, float Offset)[]
        {
            (ParticipantAnimTypeName.Stop, 0, 0f), (ParticipantAnimTypeName.Stop, 1, 0f), (ParticipantAnimTypeName.Stop, 2, 0f),
            (ParticipantAnimTypeName.TugOfWar_Idle, 0, 0f), (ParticipantAnimTypeName.TugOfWar_Pull, 1, 0f), (ParticipantAnimTypeName.FightIdle, 0, 0f),
            (ParticipantAnimTypeName.Jump, 0, 0.72f), (ParticipantAnimTypeName.PowerUp, 0, 0.95f), (ParticipantAnimTypeName.Attack, 2, 0.33f),
            (ParticipantAnimTypeName.Hit, 0, 0.12f), (ParticipantAnimTypeName.Marble_Hide, 0, 0.6f), (ParticipantAnimTypeName.Dance, 3, 0f),
        };
        var people = new List<Participant>();
        var content = PeopleContent.Of(engine);
        for (int i = 0; i < types.Length; i++)
        {
            var go = content.ParticipantTemplate.Instantiate();
            go.Transform.SetPositionAndRotation(new Vector3(-1.5f + (i % 4) * 1.0f, 0f, (i / 4) * 2.2f), Platform.Math.MathX.Euler(0f, 150f, 0f));
            var p = go.GetComponent<Participant>()!;
            people.Add(p);
        }
        RaylibUi.Install();
        int frame = 120;
        var r = RaylibWindow.Run(engine, new WindowOptions
        {
            Hidden = true, Width = 540, Height = 1170, MaxFrames = frame + 1, ScreenshotPath = "/tmp/people-shots/gallery.png", ScreenshotFrame = frame, FixedDelta = 1f / 60f,
            OnFrame = e =>
            {
                int f = e.Time.FrameCount;
                for (int i = 0; i < types.Length; i++)
                {
                    var (t, v, off) = types[i];
                    int at = off > 0 ? frame - (int)(off * 60) : 2;
                    if (f == 1) { people[i].InitializeParticipant(Game.Flow.StageName.TarrowBattle, false, 10 + i * 31); people[i].EquipCloth((PlayerClothTypeName)(i % 3)); }
                    if (f == at)
                    {
                        var form = people[i].ThisParticipantForm!;
                        if (t == ParticipantAnimTypeName.Stop) form.animClipIndex_Stop = v;
                        if (t == ParticipantAnimTypeName.Dance) form.animClipIndex_Dance = v;
                        if (t == ParticipantAnimTypeName.Attack) form.animClipIndex_Attack = v;
                        if (t is ParticipantAnimTypeName.TugOfWar_Idle or ParticipantAnimTypeName.TugOfWar_Pull) form.SetAnim_TugAnimDirection(v == 1);
                        form.ApplyClipIndex_Participant();
                        form.SetAnimParticipant(t);
                    }
                }
            },
        });
        o.WriteLine(r.Ok + " " + r.Error);
    }
}
