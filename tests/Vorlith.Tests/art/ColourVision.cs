/*
 * Turns a colour into what a given viewer sees and measures how far apart two such results are.
 * SeenAsLab undoes the sRGB curve, applies the viewer's matrix and converts to CIELAB; DeltaE2000
 * takes two of those values and returns one distance, 0 for equal colours. Alpha plays no part.
 * Nothing is kept between calls.
 */
using Vorlith.Engine;

namespace Vorlith.Tests.Art;

/// <summary>Colour-vision deficiency simulation (Machado, Oliveira and Fernandes 2009, severity 1.0) and the
/// CIEDE2000 colour difference, for checking that the palette stays apart for every player.</summary>
public static class ColourVision
{
    public enum Vision { Normal, Protanopia, Deuteranopia, Tritanopia }

    // Applied to linear RGB.
    static readonly float[,] Protanopia = { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } };
    /// <summary>
    /// Each row adds up to 1 within rounding, here 0.367322 + 0.860646 - 0.227968, so white and
    /// greys pass through unchanged. A mistyped digit would break that.
    /// </summary>
    static readonly float[,] Deuteranopia = { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } };
    static readonly float[,] Tritanopia = { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } };

    /// <summary>The colour as a viewer with <paramref name="vision"/> sees it, in CIELAB (D65).</summary>
    public static (double L, double A, double B) SeenAsLab(Color c, Vision vision)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        var m = vision switch
        {
            Vision.Protanopia => Protanopia,
            Vision.Deuteranopia => Deuteranopia,
            Vision.Tritanopia => Tritanopia,
            Vision.Normal => null,
        };
        // The three results are assigned together as a tuple, so every product still reads the old
        // r, g and b.
        if (m != null)
        {
            (r, g, b) = (Clamp(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b), Clamp(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b), Clamp(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
        }
        return Lab(r, g, b);
    }

    /// <summary>
    /// The matrices can leave the 0 to 1 range: pure red under Tritanopia gives a red of 1.255528,
    /// cut to 1, and a green of -0.078411, raised to 0.
    /// </summary>
    static double Clamp(double v) => Math.Clamp(v, 0, 1);

    /// <summary>
    /// The sRGB curve is a straight line near black and a power above it; 0.5 becomes about 0.214.
    /// </summary>
    static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    static (double L, double A, double B) Lab(double r, double g, double b)
    {
        // x and z are divided by those of the D65 white, whose y is already 1. White thus gives 1,
        // 1, 1 and ends as L 100 with A and B at 0.
        var x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        var y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        var z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        // The straight line replaces the cube root near black. Both give 6/29 at the limit, so
        // there is no jump.
        double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>CIEDE2000 with kL = kC = kH = 1.</summary>
    public static double DeltaE2000((double L, double A, double B) one, (double L, double A, double B) two)
    {
        static double Rad(double deg) => deg * Math.PI / 180;
        static double Pow7(double v) => Math.Pow(v, 7);
        var (l1, a1, b1) = one;
        var (l2, a2, b2) = two;
        var cMean = (Math.Sqrt(a1 * a1 + b1 * b1) + Math.Sqrt(a2 * a2 + b2 * b2)) / 2;
        // Stretches the a axis for dull colours: g is 0.5 at zero chroma and approaches 0 for
        // vivid ones.
        var g = 0.5 * (1 - Math.Sqrt(Pow7(cMean) / (Pow7(cMean) + Pow7(25))));
        double a1p = (1 + g) * a1, a2p = (1 + g) * a2;
        double c1p = Math.Sqrt(a1p * a1p + b1 * b1), c2p = Math.Sqrt(a2p * a2p + b2 * b2);
        // Atan2 gives -180 to 180 degrees, folded here into 0 to 360, so -90 becomes 270. A grey
        // has no hue and gets 0.
        double Hue(double b, double a) => b == 0 && a == 0 ? 0 : (Math.Atan2(b, a) * 180 / Math.PI + 360) % 360;
        double h1p = Hue(b1, a1p), h2p = Hue(b2, a2p);

        var dL = l2 - l1;
        var dC = c2p - c1p;
        // Takes the shorter way round the hue circle: from 350 to 10 the difference is -340, which
        // becomes 20.
        var dh = c1p * c2p == 0 ? 0 : h2p - h1p > 180 ? h2p - h1p - 360 : h2p - h1p < -180 ? h2p - h1p + 360 : h2p - h1p;
        var dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));

        var lMean = (l1 + l2) / 2;
        var cpMean = (c1p + c2p) / 2;
        // The mean must also cross 0 where that is shorter: 350 and 10 give (360 - 360) / 2 = 0,
        // not 180. If one colour is grey, its hue of 0 makes the sum the other's hue.
        var hMean = c1p * c2p == 0 ? h1p + h2p
            : Math.Abs(h1p - h2p) <= 180 ? (h1p + h2p) / 2
            : h1p + h2p < 360 ? (h1p + h2p + 360) / 2
            : (h1p + h2p - 360) / 2;
        var t = 1 - 0.17 * Math.Cos(Rad(hMean - 30)) + 0.24 * Math.Cos(Rad(2 * hMean)) + 0.32 * Math.Cos(Rad(3 * hMean + 6)) - 0.20 * Math.Cos(Rad(4 * hMean - 63));
        var dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        var rc = 2 * Math.Sqrt(Pow7(cpMean) / (Pow7(cpMean) + Pow7(25)));
        var sl = 1 + 0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2));
        var sc = 1 + 0.045 * cpMean;
        var sh = 1 + 0.015 * cpMean * t;
        // Couples the chroma and hue differences around hue 275, where dTheta peaks; far from
        // there it is close to 0.
        var rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }
}
