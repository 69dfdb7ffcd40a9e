using System.Numerics;
using Kesi.Desktop.Video;
using Kesi.Engine;
using Raylib_cs;

namespace Kesi.Desktop.Drawing;

/// <summary>
/// Draws each playing video player full screen over the cameras' views, letterboxed to its clip's shape,
/// with the player's alpha. Each player gets a decoder and a texture of the clip's size when first seen;
/// from then on only a new picture is uploaded, into the same texture. A player that goes back to the
/// start (played again after a stop) gets a fresh decoder.
/// </summary>
internal sealed class VideoDrawer : IDisposable
{
    private readonly Dictionary<VideoPlayer, Screenful> shown = new(ReferenceEqualityComparer.Instance);
    private readonly List<VideoPlayer> gone = new();

    public unsafe void Draw(GameHost host)
    {
        IReadOnlyList<VideoPlayer> videos = host.Drawables.Videos;
        for (int i = 0; i < videos.Count; i++)
        {
            VideoPlayer player = videos[i];
            VideoClip? clip = player.Clip;
            if (clip?.File == null || clip.Problem != null) continue;
            bool known = shown.TryGetValue(player, out Screenful? s);
            if (known) s!.Seen = true;
            // A hidden picture (a skipped or finished clip) needs no decoding.
            if (player.Alpha <= 0f) continue;
            if (!known || s!.Clip != clip || player.Frame < s.Frame)
            {
                s?.Dispose();
                s = new Screenful(clip) { Seen = true };
                shown[player] = s;
            }
            if (s.Decoder.TryGetFrame(player.Frame, out byte[] pixels, out int number) && number != s.Frame)
            {
                fixed (byte* p = pixels) Raylib.UpdateTexture(s.Texture, p);
                s.Frame = number;
            }
            DrawFull(s, player.Alpha, host.Screen);
        }
        Forget(false);
    }

    /// <summary>Drops the players that were not drawn this frame (all of them after a scene change).</summary>
    public void Forget(bool all = true)
    {
        foreach ((VideoPlayer player, Screenful s) in shown)
        {
            if (!all && s.Seen)
            {
                s.Seen = false;
                continue;
            }
            s.Dispose();
            gone.Add(player);
        }
        foreach (VideoPlayer player in gone) shown.Remove(player);
        gone.Clear();
    }

    public void Dispose() => Forget();

    private static void DrawFull(Screenful s, float alpha, Screen screen)
    {
        byte a = (byte)(Math.Clamp(alpha, 0f, 1f) * 255f);
        Raylib.DrawRectangle(0, 0, screen.Width, screen.Height, new Color((byte)0, (byte)0, (byte)0, a));
        // Nothing decoded yet: the black screen stands in for the first picture.
        if (s.Frame < 0) return;
        float scale = Math.Min(screen.Width / (float)s.Clip.Width, screen.Height / (float)s.Clip.Height);
        float w = s.Clip.Width * scale;
        float h = s.Clip.Height * scale;
        var source = new Rectangle(0, 0, s.Clip.Width, s.Clip.Height);
        var target = new Rectangle((screen.Width - w) / 2f, (screen.Height - h) / 2f, w, h);
        Raylib.DrawTexturePro(s.Texture, source, target, Vector2.Zero, 0f, new Color((byte)255, (byte)255, (byte)255, a));
    }

    /// <summary>One player's decoder and texture.</summary>
    private sealed class Screenful : IDisposable
    {
        public Screenful(VideoClip clip)
        {
            Clip = clip;
            Decoder = new VideoDecoder(clip);
            Image blank = Raylib.GenImageColor(clip.Width, clip.Height, Color.Black);
            Texture = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        }

        public VideoClip Clip { get; }

        public VideoDecoder Decoder { get; }

        public Texture2D Texture { get; }

        /// <summary>The picture in the texture; −1 before the first.</summary>
        public int Frame { get; set; } = -1;

        public bool Seen { get; set; }

        public void Dispose()
        {
            Decoder.Dispose();
            Raylib.UnloadTexture(Texture);
        }
    }
}
