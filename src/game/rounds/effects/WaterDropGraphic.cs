using Platform.Rendering;

namespace Game.Rounds.Effects;

/// <summary>A drop's two renderers: the drop itself and its soft glow.</summary>
public sealed record WaterDropGraphic(MeshRenderer? waterDrop, MeshRenderer? waterDropBloom);
