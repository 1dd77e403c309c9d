using System.Numerics;
using Game.Flow;
using Game.Kit.Audio;
using Game.Rounds.Mugungwha;
using Platform.Audio;
using Platform.Input;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.Kit;

public class SoundTests
{
    public static TheoryData<string, float, float> Clips => new()
    {
        { "tap", 0.03f, 0.15f },
        { "coin", 0.2f, 0.6f },
        { "clear", 0.8f, 2f },
        { "fail", 0.8f, 2f },
        { "shot", 0.2f, 0.8f },
        { "footstep", 0.04f, 0.15f },
        { "doll song", 2f, 5f },
        { "red sting", 0.3f, 1f },
        { "marble rattle", 0.3f, 0.8f },
        { "right", 0.2f, 0.6f },
        { "wrong", 0.2f, 0.6f },
        { "count beep", 0.1f, 0.3f },
        { "count go", 0.3f, 0.6f },
        { "rope creak", 0.2f, 0.5f },
        { "rope cut", 0.3f, 0.7f },
        { "glass shatter", 0.5f, 1f },
        { "hit", 0.15f, 0.4f },
        { "needle stop", 0.05f, 0.2f },
        { "candy tick", 0.03f, 0.15f },
        { "candy snap", 0.3f, 0.6f },
    };

    static AudioClip ClipNamed(string name)
    {
        var s = SharedSounds.Instance;
        var all = new[]
        {
            s.Tap, s.Coin, s.ClearJingle, s.FailSting, s.Shot, s.Footstep, RedLightSounds.Song, RedLightSounds.Sting,
            Game.Rounds.OddOrEven.OddOrEvenSounds.Rattle, Game.Rounds.OddOrEven.OddOrEvenSounds.Right, Game.Rounds.OddOrEven.OddOrEvenSounds.Wrong,
            Game.Rounds.TugOfWar.TugOfWarSounds.Beep, Game.Rounds.TugOfWar.TugOfWarSounds.Go, Game.Rounds.TugOfWar.TugOfWarSounds.Creak,
            Game.Rounds.TugOfWar.TugOfWarSounds.Cut, Game.Rounds.GlassBridge.GlassBridgeSounds.Shatter,
            Game.Rounds.FinalBattle.TarrowBattleSounds.Hit, Game.Rounds.FinalBattle.TarrowBattleSounds.Stop,
            Game.Rounds.Dalgona.DalgonaSounds.Tick, Game.Rounds.Dalgona.DalgonaSounds.Snap,
        };
        foreach (var c in all)
            if (c.Name == name) return c;
        throw new KeyNotFoundException(name);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_sound_is_short_audible_and_never_clips(string name, float minSeconds, float maxSeconds)
    {
        var clip = ClipNamed(name);
        Assert.InRange(clip.Seconds, minSeconds, maxSeconds);
        Assert.InRange(clip.Peak, 0.1f, SoundBuilder.Headroom + 1e-4f);
        foreach (var s in clip.Samples) Assert.False(float.IsNaN(s));
    }

    static GameSounds Sounds => GameSounds.Instance!;

    static AudioSystem Audio(TestGame game) => AudioSystem.Of(game.Engine);

    [Fact]
    public void The_clear_plays_its_jingle_and_next_its_coin_but_nothing_is_heard_when_muted()
    {
        using var game = new TestGame();
        game.PlayToInGame();
        game.Round!.Outcome = true;
        game.StepUntil(() => game.Scene == SceneName.LevelClear);
        game.Step();
        Assert.Same(SharedSounds.Instance.ClearJingle, Audio(game).LastRequested);
        game.Ui.OnClickedBtn_NextStage();
        game.Step();
        Assert.Same(SharedSounds.Instance.Coin, Audio(game).LastRequested);

        game.Input.KeyDown(Key.M);
        game.Step();
        game.Input.KeyUp(Key.M);
        Assert.True(Sounds.Muted);
        int before = Audio(game).PlayRequests;
        game.StepUntil(() => game.Scene == SceneName.TapToStart);
        game.Step(60);
        game.Tap();
        game.StepUntil(() => game.Scene is SceneName.InGame_Mugungwha or SceneName.InGame_Dalgona);
        game.Round!.Outcome = false;
        game.StepUntil(() => game.Scene == SceneName.Fail);
        game.Step(5);
        Assert.Equal(before, Audio(game).PlayRequests);
    }

    [Fact]
    public void A_fail_plays_the_sting()
    {
        using var game = new TestGame();
        game.PlayToInGame();
        game.Round!.Outcome = false;
        game.StepUntil(() => game.Scene == SceneName.Fail);
        game.Step();
        Assert.Same(SharedSounds.Instance.FailSting, Audio(game).LastRequested);
    }

    [Fact]
    public void The_mute_setting_survives_a_relaunch()
    {
        var dir = Directory.CreateTempSubdirectory("sound-test");
        try
        {
            var path = Path.Combine(dir.FullName, "store.db");
            using (var store = KeyValueStore.Open(path))
            using (var game = new TestGame(store: store))
            {
                game.Step(3);
                Assert.False(Sounds.Muted);
                Sounds.ToggleMute();
            }
            using (var store = KeyValueStore.Open(path))
            using (var game = new TestGame(store: store))
            {
                game.Step(3);
                Assert.True(Sounds.Muted);
                Assert.True(Audio(game).Muted);
                Assert.Same(Sounds.speakerOff, Sounds.muteIcon!.Sprite);
            }
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Pressing_the_speaker_on_tap_to_start_mutes_without_starting_the_round()
    {
        using var game = new TestGame();
        game.StepUntil(() => game.Scene == SceneName.TapToStart);
        game.Step(60);
        var rect = ((RectTransform)Sounds.muteIcon!.Transform.Parent!).GetScreenRect();
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        game.Input.Tap(centre);
        game.Step(30);
        Assert.True(Sounds.Muted);
        Assert.Equal(SceneName.TapToStart, game.Scene);

        // A long press on it claims the whole press as well.
        game.Input.PointerDown(centre);
        game.Step(20);
        game.Input.PointerUp(centre);
        game.Step(10);
        Assert.False(Sounds.Muted);
        Assert.Equal(SceneName.TapToStart, game.Scene);

        game.Tap();
        game.StepUntil(() => game.Scene is SceneName.InGame_Mugungwha or SceneName.InGame_Dalgona);
    }

    [Fact]
    public void A_burst_of_one_sound_is_heard_as_at_most_its_cap_a_frame()
    {
        using var game = new TestGame();
        game.Step(3);
        var clip = Game.Rounds.GlassBridge.GlassBridgeSounds.Shatter;
        int before = Audio(game).PlayRequests;
        for (int i = 0; i < 16; i++) Sounds.PlayCapped(clip, 1f, 2);
        Sounds.PlayCapped(SharedSounds.Instance.Tap, 1f, 2);
        Assert.Equal(before + 3, Audio(game).PlayRequests);
        game.Step();
        Sounds.PlayCapped(clip, 1f, 2);
        Assert.Equal(before + 4, Audio(game).PlayRequests);
    }

    [Fact]
    public void A_volley_is_heard_as_at_most_a_few_shots_a_frame()
    {
        using var game = new TestGame();
        game.Step(3);
        int before = Audio(game).PlayRequests;
        for (int i = 0; i < 10; i++) Sounds.PlayShot();
        Assert.Equal(before + GameSounds.ShotsPerFrame, Audio(game).PlayRequests);
        game.Step();
        Sounds.PlayShot();
        Assert.Equal(before + GameSounds.ShotsPerFrame + 1, Audio(game).PlayRequests);
    }
}
