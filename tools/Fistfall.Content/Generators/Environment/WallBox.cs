using Newtonsoft.Json.Linq;

namespace Fistfall.Tools.Content.Generators.Environment;

/// <summary>A wall of a scene: its centre and the size of its box renderer (the scenes' walls are
/// not turned). <see cref="CentreX"/> and <see cref="CentreZ"/> keep the scene file's numbers, so
/// a comment names them as the scene does ("-12", "0.0").</summary>
internal sealed record WallBox(string Name, JValue CentreX, double Y, JValue CentreZ, double[] Size)
{
    public double X => (double)CentreX;
    public double Z => (double)CentreZ;
    public double X0 => X - Size[0] / 2;
    public double X1 => X + Size[0] / 2;
    public double Z0 => Z - Size[2] / 2;
    public double Z1 => Z + Size[2] / 2;
}
