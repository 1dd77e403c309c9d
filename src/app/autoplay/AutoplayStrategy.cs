namespace App.Autoplay;

/// <summary>What the QA autoplayer plays for: every round won, or every round lost.</summary>
public enum AutoplayStrategy
{
    Win,
    Lose,
}
