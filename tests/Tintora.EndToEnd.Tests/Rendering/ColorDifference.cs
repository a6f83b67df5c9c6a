/*
 * Turns a pair of colours into one number for how far apart they look. Lab undoes the sRGB curve
 * through Linear, weights the channels into XYZ relative to white and bends those into CIELAB.
 * Ciede2000 takes two such triples and weighs their lightness, chroma and hue differences, with
 * Hue supplying the angles in degrees. It is pure arithmetic with no shared state, so calls may
 * come in any order.
 */
namespace Tintora.EndToEnd.Tests.Rendering;

/// <summary>Colour differences as people see them: CIELAB from sRGB and the CIEDE2000 difference.</summary>
internal static class ColorDifference
{
    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    /// <summary>sRGB components 0..1 to CIELAB under D65.</summary>
    public static (double L, double A, double B) Lab(double r, double g, double b)
    {
        double lr = Linear(r), lg = Linear(g), lb = Linear(b);
        double x = (0.4124 * lr + 0.3576 * lg + 0.1805 * lb) / 0.95047;
        double y = 0.2126 * lr + 0.7152 * lg + 0.0722 * lb;
        double z = (0.0193 * lr + 0.1192 * lg + 0.9505 * lb) / 1.08883;
        // A cube root above 216/24389 and a straight line below it; both give 6/29 at the joint,
        // so dark colours do not jump. Black has t = 0, which gives 16/116 and so L = 0.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>The CIEDE2000 colour difference (Sharma, Wu and Dalal, 2005), with kL = kC = kH = 1.</summary>
    public static double Ciede2000((double L, double A, double B) one, (double L, double A, double B) two)
    {
        const double DEG = Math.PI / 180;
        double c1 = Math.Sqrt(one.A * one.A + one.B * one.B);
        double c2 = Math.Sqrt(two.A * two.A + two.B * two.B);
        double cMean7 = Math.Pow((c1 + c2) / 2, 7);
        // Near-greys get g close to 0.5, which stretches A by up to half; at high chroma g falls
        // towards 0 and A is left almost alone.
        double g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25, 7))));
        double a1 = (1 + g) * one.A, a2 = (1 + g) * two.A;
        double cp1 = Math.Sqrt(a1 * a1 + one.B * one.B), cp2 = Math.Sqrt(a2 * a2 + two.B * two.B);
        double h1 = Hue(one.B, a1), h2 = Hue(two.B, a2);

        double dL = two.L - one.L;
        double dC = cp2 - cp1;
        double dh = 0;
        if (cp1 * cp2 != 0)
        {
            dh = h2 - h1;
            // Takes the short way round the circle: from hue 350 to hue 10 the raw -340 becomes
            // 20.
            dh = dh > 180 ? dh - 360 : dh < -180 ? dh + 360 : dh;
        }
        double dH = 2 * Math.Sqrt(cp1 * cp2) * Math.Sin(dh / 2 * DEG);

        double lMean = (one.L + two.L) / 2;
        double cMean = (cp1 + cp2) / 2;
        // A grey has hue 0 here, so the plain sum is the other colour's hue and must not be
        // halved.
        double hMean = h1 + h2;
        if (cp1 * cp2 != 0)
        {
            // Hues more than 180 apart are averaged across 0: 350 and 30 give (380 - 360) / 2 =
            // 10, not 190.
            hMean = Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        }
        double t = 1 - 0.17 * Math.Cos((hMean - 30) * DEG) + 0.24 * Math.Cos(2 * hMean * DEG)
            + 0.32 * Math.Cos((3 * hMean + 6) * DEG) - 0.20 * Math.Cos((4 * hMean - 63) * DEG);
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double cMeanP7 = Math.Pow(cMean, 7);
        double rc = 2 * Math.Sqrt(cMeanP7 / (cMeanP7 + Math.Pow(25, 7)));
        double l50 = Math.Pow(lMean - 50, 2);
        double sl = 1 + 0.015 * l50 / Math.Sqrt(20 + l50);
        double sc = 1 + 0.045 * cMean;
        double sh = 1 + 0.015 * cMean * t;
        double rt = -Math.Sin(2 * dTheta * DEG) * rc;
        double tl = dL / sl, tc = dC / sc, th = dH / sh;
        return Math.Sqrt(tl * tl + tc * tc + th * th + rt * tc * th);
    }

    private static double Hue(double b, double a)
    {
        if (a == 0 && b == 0)
        {
            return 0;
        }
        double h = Math.Atan2(b, a) * 180 / Math.PI;
        // Atan2 answers in -180..180; the hue averaging above expects 0..360.
        return h < 0 ? h + 360 : h;
    }
}
