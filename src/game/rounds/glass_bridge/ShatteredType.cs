/*
 * Names two kinds of shattering; Normal is the default value.
 */
namespace Game.Rounds.GlassBridge;

public enum ShatteredType
{
    Normal = 0,
    Explosive = 1,
}
