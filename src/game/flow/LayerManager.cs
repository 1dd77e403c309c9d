using Platform.Core;

namespace Game.Flow;

/// <summary>The four layer masks the rounds cast and sort by.</summary>
public sealed class LayerManager : Behaviour
{
    [ThreadStatic] static LayerManager? _instance;

    /// <summary>The layers the game scene gives those masks.</summary>
    public const int BottomLayer = 8, ParticipantLayer = 9, DalgonaPieceLayer = 10, CollidedWithBottomLayer = 11;

    public LayerMask bottomLayerMask;
    public LayerMask participantLayerMask;
    public LayerMask dalgonaPieceLayerMask;
    public LayerMask collidedWithBottomLayer;

    public static LayerManager? Instance => SceneSingleton.Get(ref _instance);
}
