using System.Numerics;

namespace Keepfire.Engine.Input;

/// <summary>
/// The pointer and the frame times of a stretch of play, frame by frame: enough, with the seeds
/// and the clock it started from, to play the same stretch again. Its buffer is kept when it is
/// cleared, so recording level after level allocates only while a level is longer than any before.
/// </summary>
public sealed class InputRecording
{
    /// <summary>About ten minutes at 60 frames a second: a level of usual length never grows the buffer.</summary>
    public const int InitialCapacity = 36_000;

    /// <summary>The longest recording read back: three hours at 60 frames a second.</summary>
    public const int MaxFrames = 648_000;

    /// <summary>The bytes one frame takes in a written recording.</summary>
    public const int FrameBytes = 4 * 6 + 1;

    private InputFrame[] frames;

    public InputRecording(int capacity = InitialCapacity)
    {
        frames = new InputFrame[Math.Max(capacity, 1)];
    }

    public int Count { get; private set; }

    public InputFrame this[int index] =>
        (uint)index < (uint)Count ? frames[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(in InputFrame frame)
    {
        if (Count == MaxFrames)
        {
            // A recording this long is kept as far as it goes; the game plays on unrecorded.
            return;
        }
        if (Count == frames.Length)
        {
            Array.Resize(ref frames, Math.Min(frames.Length * 2, MaxFrames));
        }
        frames[Count++] = frame;
    }

    public void Clear() => Count = 0;

    public void Write(BinaryWriter writer)
    {
        writer.Write(Count);
        for (int i = 0; i < Count; i++)
        {
            ref readonly var f = ref frames[i];
            writer.Write(f.DeltaTime);
            writer.Write(f.Position.X);
            writer.Write(f.Position.Y);
            writer.Write(f.ScreenSize.X);
            writer.Write(f.ScreenSize.Y);
            writer.Write(f.Scroll);
            writer.Write((byte)f.Events);
        }
    }

    /// <summary>Reads what <see cref="Write"/> wrote; a count or a value out of range is refused, naming what was wrong.</summary>
    public static InputRecording Read(BinaryReader reader)
    {
        int count = reader.ReadInt32();
        if (count < 0 || count > MaxFrames)
        {
            throw new InvalidDataException($"the recording says it has {count} frames (0 to {MaxFrames} can be read)");
        }
        long left = reader.BaseStream.CanSeek ? reader.BaseStream.Length - reader.BaseStream.Position : long.MaxValue;
        if ((long)count * FrameBytes > left)
        {
            throw new InvalidDataException($"the recording says it has {count} frames but the file ends after {left / FrameBytes}");
        }
        var recording = new InputRecording(count);
        for (int i = 0; i < count; i++)
        {
            float dt = reader.ReadSingle();
            var position = new Vector2(reader.ReadSingle(), reader.ReadSingle());
            var screen = new Vector2(reader.ReadSingle(), reader.ReadSingle());
            float scroll = reader.ReadSingle();
            var flags = (InputEvents)reader.ReadByte();
            if (!float.IsFinite(dt) || dt < 0f || !float.IsFinite(position.X) || !float.IsFinite(position.Y)
                || !(screen.X >= 1f) || !(screen.Y >= 1f) || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y)
                || !float.IsFinite(scroll) || ((int)flags & ~0x1F) != 0)
            {
                throw new InvalidDataException($"frame {i} of the recording holds a value out of range");
            }
            recording.Add(new InputFrame(dt, position, screen, scroll, flags));
        }
        return recording;
    }
}
