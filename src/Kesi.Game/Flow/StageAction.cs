namespace Kesi.Game;

/// <summary>What a cue of a <see cref="StageScript"/> makes its actor do.</summary>
public enum StageAction
{
    /// <summary>Goes to <c>to</c> in <c>seconds</c>, facing the way, its animator's <c>parameter</c> held on meanwhile and <c>rest</c> once it stands; <c>hop</c> lifts the way into an arc.</summary>
    Walk,
    /// <summary>Turns to face left (<c>left</c>) or right.</summary>
    Face,
    /// <summary>Comes into the picture.</summary>
    Show,
    /// <summary>Leaves the picture.</summary>
    Hide,
    /// <summary>Fires its animator's trigger <c>parameter</c> (a spin, a punch).</summary>
    Trigger,
}
