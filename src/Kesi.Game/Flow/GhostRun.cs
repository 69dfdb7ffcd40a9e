using System.Globalization;
using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>
/// Records her way through the level frame by frame; a new best time keeps it in the data folder. With the ghost
/// setting on ("showGhost" = 1) the next try shows that best run as a translucent copy of her that moves exactly as
/// she moved then: it has no body and no collider, so it touches nothing and nothing touches it, and at the end of
/// the path (the end zone) it stops and fades out.
/// </summary>
public class GhostRun : Behaviour
{
    public const string Setting = "showGhost";
    private const int FramesPerMinute = 3600;

    public LevelRecord record = null!;
    /// <summary>Whom to record; empty takes the object tagged "Player".</summary>
    public SceneObject? heroine;
    public float alpha = 0.45f;
    public float fadeSeconds = 1f;

    // Five minutes of frames before the list grows, so a usual run allocates nothing while it plays.
    private readonly RunPath recording = new(5 * FramesPerMinute);
    private SpriteRenderer? her;
    private Animator? herAnimator;
    private RunPath? best;
    private Sprite?[] bestSprites = [];
    private int frame;
    private float fade = 1f;

    /// <summary>The translucent heroine of the best run, or null when there is none to show.</summary>
    public SpriteRenderer? Ghost { get; private set; }

    /// <summary>This play's path so far.</summary>
    public RunPath Recording => recording;

    public static string FileName(int level) => "best-run-" + level.ToString(CultureInfo.InvariantCulture) + ".path";

    public static string Owner(int level) => "level " + level.ToString(CultureInfo.InvariantCulture);

    // A pack's level keeps its best run apart from the game's level of the same number.
    private string OwnFile => PackScenes.PackOf(Scene.Name) is { } pack ? $"best-run-{pack}-{record.levelID.ToString(CultureInfo.InvariantCulture)}.path" : FileName(record.levelID);

    private string OwnOwner => LevelRecord.InScene(Scene, Owner(record.levelID));

    protected override void OnFirstFrame()
    {
        SceneObject? target = heroine ?? Scene.FindWithTag("Player");
        her = target == null ? null : FindSprite(target.Transform);
        herAnimator = her?.GetComponent<Animator>();
        if (her == null || SavedSettings.GetInt(Setting, 0) != 1 || SavedSettings.Directory is not { } folder) return;
        best = RunPath.Load(folder, OwnFile, OwnOwner, Log);
        if (best == null || best.Count == 0) return;
        bestSprites = new Sprite?[best.Sprites.Count];
        for (int i = 0; i < bestSprites.Length; i++) bestSprites[i] = Host.Assets.Get<Sprite>(best.Sprites[i]);
        SceneObject ghost = Scene.CreateObject("Ghost");
        ghost.Transform.LocalScale = Abs(her.Transform.LossyScale);
        Ghost = ghost.AddComponent<SpriteRenderer>();
        Ghost.SortingLayer = her.SortingLayer;
        Ghost.SortingOrder = her.SortingOrder - 1;
    }

    protected override void AfterFrame()
    {
        if (her != null && record.FinalFrames < 0)
        {
            Vector3 at = her.Transform.Position;
            bool facingLeft = her.FlipX != her.Transform.LossyScale.X < 0f;
            recording.Add(at.X, at.Y, facingLeft, herAnimator?.CurrentState, her.Sprite?.Name);
        }
        if (Ghost == null) return;
        // Frame k of this play shows frame k of the best one: the same input puts them in the same place.
        if (frame < best!.Count)
        {
            Show(best[frame++]);
            return;
        }
        fade -= Time.FrameTime / fadeSeconds;
        Ghost.Colour = new Colour(1f, 1f, 1f, alpha * Math.Max(fade, 0f));
        if (fade <= 0f) Ghost.SceneObject.SetActive(false);
    }

    /// <summary>Called when this play set a new best time: its path becomes the one the ghost shows.</summary>
    public void KeepBest()
    {
        if (SavedSettings.Directory is { } folder) recording.Save(folder, OwnFile, OwnOwner, Log, SavedSettings.Files);
    }

    private void Show(in PathFrame at)
    {
        Ghost!.Transform.Position = new Vector3(at.X, at.Y, 0f);
        Ghost.FlipX = at.FlipX;
        Ghost.Sprite = at.Sprite < 0 ? null : bestSprites[at.Sprite];
        Ghost.Colour = new Colour(1f, 1f, 1f, alpha);
    }

    private static SpriteRenderer? FindSprite(Kesi.Engine.Transform t)
    {
        if (t.SceneObject.GetComponent<SpriteRenderer>() is { } own) return own;
        foreach (Kesi.Engine.Transform child in t.Children)
            if (FindSprite(child) is { } found) return found;
        return null;
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
