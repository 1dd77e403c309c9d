
/*
 * Sign states; starting at None lets the first MakeStatus(GreenLight) take effect.
 */
namespace Game.Rounds.Mugungwha;

public enum LightTxtProgressStatusName
{
    None = 0,
    GreenLight = 1,
    RedLight = 2,
}
