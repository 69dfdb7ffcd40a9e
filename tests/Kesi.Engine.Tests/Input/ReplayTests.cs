/*
 * Checks that play recorded by InputRecorder and read back by ReplayInput gives the same game, and
 * that bad recordings are refused with a useful message. Game builds a host with a Walker whose
 * position, jumps and clicks sum up a run, and Play drives the scripted devices through a fixed
 * run of 21 frames. The recorder stands between those devices and the host, writing one text line
 * for each stretch of unchanged input; a replay then takes the devices' place in a second host.
 * The remaining tests feed malformed text, a disk that fills up, unsuitable files and an overlong
 * recording.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Kesi.Engine.Tests.Input;

public sealed class ReplayTests
{
    /// <summary>Walks by the axis and counts jumps and clicks: enough game to tell two runs apart.</summary>
    private sealed class Walker : Behaviour
    {
        public int Jumps;
        public int Clicks;

        protected internal override void OnFrame()
        {
            // Distance is summed from axis times frame time, so a frame lost, added or run at
            // another speed shows up in the final position.
            Transform.Translate(new Vector3(Input.GetAxis("Horizontal") * Time.FrameTime, 0, 0));
            if (Input.GetButtonDown("Jump")) Jumps++;
            if (Input.PointerPressed) Clicks++;
        }
    }

    private static (HeadlessHost Host, Walker Walker) Game(IInputSource? source = null)
    {
        var h = new HeadlessHost();
        // The source is set before the scene loads and before any step, so a replay's first frame
        // is the game's first frame.
        if (source != null) h.Host.Input.Source = source;
        Walker walker = null!;
        h.Load(scene => walker = scene.CreateObject("walker").AddComponent<Walker>());
        return (h, walker);
    }

    private static void Play(HeadlessHost h, ScriptedInput input)
    {
        h.Step(3);
        input.Hold(Key.D);
        h.Step(10);
        input.Press(Key.Space);
        h.Step(2);
        input.Release(Key.D);
        input.Stick = new Vector2(-0.35f, 0.1f);
        // Space went up before South goes down, so Jump is pressed twice in the run, once from the
        // keyboard and once from the gamepad.
        input.Hold(GamepadButton.South);
        h.Step(4);
        input.ReleaseAll();
        input.Click(new Vector2(12.5f, 400));
        h.Step(2);
    }

    [Fact]
    public void RecordedRunReplaysTheSameAndReadsAsText()
    {
        var live = new ScriptedInput();
        var file = new MemoryStream();
        (HeadlessHost first, Walker walked) = Game();
        using (var recorder = new InputRecorder(live, file))
        {
            first.Host.Input.Source = recorder;
            Play(first, live);
            // Finish comes before the text is read, since the last stretch of input has no later
            // change to close it.
            recorder.Finish();
        }
        string text = Encoding.UTF8.GetString(file.ToArray());

        string[] lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('#')).ToArray();
        // The leading numbers are frame counts and add up to Play's 21 steps. Step(2) after the
        // Space press splits into "1 D Space" and "1 D" because a press lasts one frame; the click
        // splits in the same way.
        Assert.Equal(["3", "10 D", "1 D Space", "1 D", "4 pad:South stick:-0.35,0.1", "1 pointer:12.5,400,down", "1 pointer:12.5,400"], lines);

        var replay = new ReplayInput(new StringReader(text));
        (HeadlessHost second, Walker replayed) = Game(replay);
        second.Step((int)replay.FrameCount);

        Assert.True(replay.IsFinished);
        Assert.Equal(walked.Transform.Position, replayed.Transform.Position);
        Assert.Equal((2, 1), (walked.Jumps, walked.Clicks));
        Assert.Equal((walked.Jumps, walked.Clicks), (replayed.Jumps, replayed.Clicks));
    }

    [Fact]
    public void ASlowedRecordingNotesItsSpeedAndReplaysAtItWhateverTheReplayingGameIsSetTo()
    {
        var live = new ScriptedInput();
        var file = new MemoryStream();
        (HeadlessHost first, Walker walked) = Game();
        first.Host.Speed = 0.6f;
        using (var recorder = new InputRecorder(live, file))
        {
            // The speed is written before any frame is played, so it stands ahead of the input
            // lines.
            recorder.WriteSpeed(first.Host.Speed);
            first.Host.Input.Source = recorder;
            Play(first, live);
            recorder.Finish();
        }
        string text = Encoding.UTF8.GetString(file.ToArray());
        Assert.Contains("\nspeed 60\n", text);

        var replay = new ReplayInput(new StringReader(text));
        (HeadlessHost second, Walker replayed) = Game(replay);
        Assert.Equal(0.6f, replay.Speed);
        // The replay only reports the recorded speed; whoever runs it has to set it on the host.
        second.Host.Speed = replay.Speed;
        second.Step((int)replay.FrameCount);
        Assert.Equal(walked.Transform.Position, replayed.Transform.Position);
        Assert.Equal(first.Host.Time.Now, second.Host.Time.Now);
        // Slowed: the same frames hold 60 % of the game time, and an unslowed replay would walk further.
        Assert.Equal(0.6 * replay.FrameCount * second.FrameTime, second.Host.Time.Now, 4);
        Assert.Equal(1f, new ReplayInput(new StringReader("3 D\n")).Speed);
    }

    [Fact]
    public void HandWrittenReplayWithCommentsAndAnyCase()
    {
        var replay = new ReplayInput(new StringReader("# a hand-made run\n\n2 d   # walk right\n1 SPACE d\n"));
        (HeadlessHost h, Walker walker) = Game(replay);

        // Two steps more than the recording holds: D is down for 2 + 1 = 3 frames, and the walker
        // stays put afterwards because a finished replay holds nothing.
        h.Step(5);

        Assert.Equal(3, replay.FrameCount);
        Assert.Equal(1, walker.Jumps);
        Assert.Equal(3 * h.FrameTime, walker.Transform.Position.X, 5);
    }

    /// <summary>
    /// Several of these would pass a plain Enum.Parse, which accepts numbers such as "5" and comma
    /// lists such as "A,D", so names need a stricter check than that.
    /// </summary>
    [Theory]
    [InlineData("Space", "must start with a number of frames")]
    [InlineData("0 Space", "must start with a number of frames")]
    [InlineData("3 Spcae", "\"Spcae\" is not a key")]
    [InlineData("3 5", "\"5\" is not a key")]
    [InlineData("3 None", "\"None\" is not a key")]
    [InlineData("3 pad:Triangle", "\"Triangle\" is not a gamepad button")]
    [InlineData("3 stick:2,0", "from -1 to 1")]
    [InlineData("3 stick:NaN,0", "needs two numbers")]
    [InlineData("3 pointer:10", "needs two numbers")]
    [InlineData("3 mouse:1,1", "unknown kind \"mouse\"")]
    [InlineData("3 A,D", "\"A,D\" is not a key")]
    [InlineData("3 Space,", "\"Space,\" is not a key")]
    [InlineData("3 pad:South,East", "\"South,East\" is not a gamepad button")]
    [InlineData("3 pad:0", "\"0\" is not a gamepad button")]
    [InlineData("speed 40", "from 50 to 100")]
    [InlineData("speed", "takes one number")]
    [InlineData("speed 70 80", "takes one number")]
    public void MalformedLineIsRefusedNamingTheLine(string line, string message)
    {
        // The bad line follows a comment and a valid line, so it is the third; the comment has to
        // be counted for the number to be right.
        var e = Assert.Throws<FormatException>(() => new ReplayInput(new StringReader("# run\n2 D\n" + line + "\n"), "walk.txt"));
        Assert.StartsWith("walk.txt line 3: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>A disk with room for so many bytes: a write that does not fit puts down what fits, then fails.</summary>
    private sealed class FullDisk(int room) : MemoryStream
    {
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With room for 10 bytes and 8 already written, a write of 5 puts down 2 and then
            // throws. The inner Max keeps the count from going below zero.
            int fits = (int)Math.Min(buffer.Length, Math.Max(0, room - Length));
            base.Write(buffer[..fits]);
            if (fits < buffer.Length) throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void ARecordingThatFillsTheDiskFailsOnceAndHoldsWholeLinesOfEverythingBeforeTheFailure()
    {
        int introduction = Encoding.UTF8.GetByteCount(InputFile.Introduction);
        // The smallest disk holds just the introduction, and the largest leaves 57 bytes beyond
        // it. The seven lines of Play's run need 92, so the recording runs out at each size tried,
        // and steps of 3 make the cut fall at different places within the lines.
        for (int room = introduction; room < introduction + 60; room += 3)
        {
            var live = new ScriptedInput();
            var disk = new FullDisk(room);
            (HeadlessHost h, _) = Game();
            var recorder = new InputRecorder(live, disk);
            h.Host.Input.Source = recorder;

            // Depending on the room, the failure may come up during play or only in Finish, so
            // both are inside the check.
            var e = Assert.Throws<RecordingFailedException>(() =>
            {
                Play(h, live);
                recorder.Finish();
            });
            // Disposing after the failure must not throw again; an exception here would fail the
            // test.
            recorder.Dispose();

            string text = Encoding.UTF8.GetString(disk.ToArray());
            Assert.EndsWith("\n", text, StringComparison.Ordinal);
            // Reading the file back proves that no half line is left and that the frame count the
            // recorder reports matches what a replay would play.
            Assert.Equal(recorder.FramesWritten, new ReplayInput(new StringReader(text)).FrameCount);
            Assert.Contains($"holds the first {recorder.FramesWritten} frames", e.Message);
        }
    }

    /// <summary>
    /// mkfifo returns 0 on success, which the caller checks.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Theory]
    [InlineData("fifo", "a FIFO, not a regular file")]
    [InlineData("/dev/zero", "a character device, not a regular file")]
    [InlineData("folder", "a folder, not a regular file")]
    [InlineData("huge", "larger than")]
    public void AReplayFileThatIsNotARecordingIsRefusedBeforeItIsRead(string what, string said)
    {
        // On other systems the test passes without checking anything, as mkfifo from libc and
        // /dev/zero are not to be counted on there.
        if (!OperatingSystem.IsLinux()) return;
        string dir = Directory.CreateTempSubdirectory("kesi-replay-").FullName;
        try
        {
            string path = Path.Combine(dir, "run.txt");
            switch (what)
            {
                // C# has no octal literals, so the mode is parsed in base 8: "600" is 384, read
                // and write for the owner. Opening a FIFO for reading blocks until a writer
                // appears, so a Load that opened it first could hang here.
                case "fifo": Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8))); break;
                case "folder": Directory.CreateDirectory(path); break;
                case "huge":
                    // SetLength makes the file one byte too large without writing its content.
                    using (var f = File.Create(path)) f.SetLength(ReplayInput.MaxFileBytes + 1);
                    break;
                // The remaining case is a device path, reached through a link so that Load is
                // given a path in the test folder like the others.
                default: File.CreateSymbolicLink(path, what); break;
            }

            var e = Assert.ThrowsAny<IOException>(() => ReplayInput.Load(path));
            Assert.Contains(said, e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AReplayOfMoreInputChangesThanAnyRecordingIsRefusedAtTheLineOverTheCap()
    {
        var text = new StringBuilder();
        // The loop runs to MaxRuns inclusive, one line more than allowed. Alternating A with
        // nothing makes each line differ from the one before, so that it counts as a change of
        // input.
        for (int i = 0; i <= ReplayInput.MaxRuns; i++) text.Append(i % 2 == 0 ? "1 A\n" : "1\n");

        var e = Assert.Throws<FormatException>(() => new ReplayInput(new StringReader(text.ToString()), "run.txt"));

        Assert.Equal($"run.txt line {ReplayInput.MaxRuns + 1}: the recording changes input more than 1,048,576 times; no recording of play is that long.", e.Message);
        // A recording of an hour, changing input at every frame, stays well inside the file cap.
        Assert.True(216_000 * "1 A LeftArrow stick:0.5,-0.25\n".Length < ReplayInput.MaxFileBytes);
    }
}
