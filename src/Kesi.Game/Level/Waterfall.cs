using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>Scrolls its sprite's texture upward by game time, in texture heights per second.</summary>
[Needs(typeof(SpriteRenderer))]
public class Waterfall : Behaviour
{
    public float speed;
    private SpriteRenderer spriteRenderer = null!;

    protected override void OnCreated() => spriteRenderer = Sibling<SpriteRenderer>();

    protected override void OnFrame() => spriteRenderer.Material.TextureOffset = new Vector2(0f, speed * (float)Time.Now);
}
