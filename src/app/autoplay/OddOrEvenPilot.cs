using System.Numerics;
using Game.UI;
using Platform.Core;
using Platform.Input;
using Platform.UI;

namespace App.Autoplay;

/// <summary>
/// Odd or even as a person plays it: once the two buttons are up, a moment's thought, then a guess. Nobody can see
/// into the fist, so both strategies guess blindly; the round cannot be lost, only drawn out.
/// </summary>
internal sealed class OddOrEvenPilot
{
    /// <summary>How long a person looks at the fist before pressing, in seconds.</summary>
    public const double ThinkSeconds = 0.6;

    // A pilot of its own: the game's generator is left to the game, and a QA run guesses the same way each time.
    readonly Random _guesses = new(456);
    double _upSince = double.NaN;

    public int Guesses { get; private set; }

    public void Reset() => _upSince = double.NaN;

    public void Play(Engine engine, ScriptedInput input)
    {
        var panel = UIManager.Instance?.manualPanel_OddOrEven;
        if (panel is null) return;
        var odd = Find(panel, "OddButton");
        var even = Find(panel, "EvenButton");
        var oddAt = PilotEyes.PressableButton(odd);
        var evenAt = PilotEyes.PressableButton(even);
        double now = engine.Time.TimeAsDouble;
        if (oddAt is null || evenAt is null)
        {
            _upSince = double.NaN;
            return;
        }
        if (double.IsNaN(_upSince)) _upSince = now;
        if (now - _upSince < ThinkSeconds) return;
        bool guessOdd = _guesses.Next(2) == 0;
        input.Tap(guessOdd ? oddAt.Value : evenAt.Value);
        Guesses++;
        // The buttons go down with the press; wait for the next question.
        _upSince = double.PositiveInfinity;
    }

    static Button? Find(ManualPanel_OddOrEven panel, string name)
    {
        foreach (var b in panel.GetComponentsInChildren<Button>(true))
            if (b.Name == name) return b;
        return null;
    }
}
