using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Game.Rounds.Dalgona;

/// <summary>One shape on offer: its candy, its button picture and the double door the player walks through.</summary>
public sealed class DalgonaPlan
{
    public DalgonaShapeName dalgonaShapeName;
    public Template? dalgonaPrefab;
    public Sprite? shapeSprite;
    public Transform? door_Left, door_Right;

    /// <summary>Midpoint of the two doors' world positions; the door-opening camera looks at it.</summary>
    public Vector3 DoorCenter
    {
        get
        {
            var l = door_Left is not null ? door_Left.Position : Vector3.Zero;
            var r = door_Right is not null ? door_Right.Position : l;
            if (door_Left is null) l = r;
            return (l + r) * 0.5f;
        }
    }
}
