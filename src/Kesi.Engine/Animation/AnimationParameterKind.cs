namespace Kesi.Engine;

public enum AnimationParameterKind
{
    Bool,
    Float,
    /// <summary>A bool that stays set until a transition that tests it fires.</summary>
    Trigger,
}
