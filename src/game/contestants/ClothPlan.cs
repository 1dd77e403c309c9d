using Platform.Rendering;

namespace Game.Contestants;

/// <summary>A tracksuit colour and the body material that wears it.</summary>
public sealed class ClothPlan
{
    public PlayerClothTypeName typeName;
    public Material? clothMat;
}
