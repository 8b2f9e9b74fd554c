/*
 * Turns a spectrum into samples within the caller's two arrays: the first loop reorders them by
 * bit-reversed index, then passes of doubling length combine neighbouring blocks, which gives the
 * right result only from that order.
 */
namespace Brannock;

/// <summary>In-place radix-2 complex FFT, enough to build wavetables from spectra once at load.</summary>
internal static class Fft
{
    /// <summary>Inverse transform without scaling; the length must be a power of two.</summary>
    public static void Inverse(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            // Adds one to j from the top bit down, so for n = 8 it goes 4, 2, 6, 1, 5, 3, 7 as i
            // goes 1 to 7.
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            // Each pair comes up twice; swapping only once keeps it from being undone.
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            // The positive angle makes this the inverse; a forward transform turns the other way.
            double angle = 2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int start = 0; start < n; start += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = start + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci;
                    double ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    double nr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = nr;
                }
            }
        }
    }
}
