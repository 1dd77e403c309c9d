namespace Platform.Animation;

/// <summary>One test of a parameter that a transition needs; a transition fires when all of its tests hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
