/*
 * Names how a condition tests its bool, float or trigger parameter.
 */
namespace Kesi.Engine;

public enum AnimationConditionKind
{
    IsTrue,
    IsFalse,
    Greater,
    Less,
    TriggerSet,
}
