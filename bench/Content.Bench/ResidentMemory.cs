namespace Content.Bench;

/// <summary>A process's resident memory, read from /proc, with the peak of all samples.</summary>
internal sealed class ResidentMemory(int pid)
{
    public double PeakMb { get; private set; }

    public double SampleMb()
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
            double mb = double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024;
            PeakMb = Math.Max(PeakMb, mb);
            return mb;
        }
        return 0;
    }
}
