using System.Numerics;
using Game.UI;
using Platform.Core;
using Platform.Input;

namespace App.Autoplay;

/// <summary>
/// Tug of war as a person plays it: wait for the countdown's last badge, then tap about six times a second to win;
/// the losing strategy never taps and lets the drain pull the team over.
/// </summary>
internal sealed class TugOfWarPilot(AutoplayStrategy strategy)
{
    public const double TapInterval = 1.0 / 6.0;

    bool _started;
    double _nextTap;

    public int Taps { get; private set; }

    public void Reset()
    {
        _started = false;
        Taps = 0;
    }

    public void Play(Engine engine, ScriptedInput input, Vector2 at)
    {
        if (strategy != AutoplayStrategy.Win) return;
        double now = engine.Time.TimeAsDouble;
        if (!_started)
        {
            // The last badge of the countdown ("PULL!") popping up is the go.
            var counters = UIManager.Instance?.manualPanel_TugOfWar?.counterUi?.counters;
            if (counters is null || counters.Count == 0 || !PilotEyes.Visible(counters[0].Transform)) return;
            _started = true;
            _nextTap = now;
        }
        if (now + 1e-9 < _nextTap) return;
        input.Tap(at);
        Taps++;
        _nextTap += TapInterval;
    }
}
