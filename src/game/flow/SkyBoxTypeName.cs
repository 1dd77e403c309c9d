namespace Game.Flow;

public enum SkyBoxTypeName
{
    WinterNight = 0,
    Ocean = 1,
}
