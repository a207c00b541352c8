using System.Globalization;

namespace Ludo.Bench;

/// <summary>
/// The bytes allocated in each frame of one kind (quiet frames, frames that start a throw or a
/// move, frames a message arrived in): the share that allocates nothing, p50, p99, max and mean.
/// </summary>
public sealed class FrameBytes(string what)
{
    private readonly List<long> _frames = new(1 << 16);

    public int Count => _frames.Count;

    public void Add(long bytes) => _frames.Add(bytes);

    public void Report()
    {
        if (_frames.Count == 0)
        {
            Console.WriteLine($"  {what}: none");
            return;
        }
        _frames.Sort();
        string Q(double q) => _frames[Math.Min(_frames.Count - 1, (int)(q * _frames.Count))].ToString(CultureInfo.InvariantCulture);
        double zero = 100.0 * _frames.Count(b => b == 0) / _frames.Count;
        Console.WriteLine($"  {what}: {_frames.Count}, {zero:F1} % allocate 0 B; bytes p50 {Q(0.5)} / p99 {Q(0.99)} / max {_frames[^1]}; mean {_frames.Average():F1} B");
    }
}
