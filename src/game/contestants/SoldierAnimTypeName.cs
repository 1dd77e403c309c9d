namespace Game.Contestants;

/// <summary>The guards' animations; the value is what their state machine's "ParamAnim" receives.</summary>
public enum SoldierAnimTypeName
{
    Idle = 0,
    RifleAim = 1,
    RifleShot = 2,
    RevolverShot = 3,
    RevolverStop = 4,
    Clap = 5,
    ClapStop = 6,
}
