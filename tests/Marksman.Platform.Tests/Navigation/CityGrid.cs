using System.Numerics;

namespace Marksman.Platform.Tests.Navigation;

/// <summary>A walkable city grid, shared by the navigation tests and the path benchmark.</summary>
public static class CityGrid
{
    /// <summary>
    /// City blocks in a grid, each ringed by sidewalks (four strips, four corner squares) with a
    /// crossing over the street to every neighbouring block. The crossings meet the sidewalk
    /// strips along only part of their edges. Buildings fill the blocks, streets lie between.
    /// </summary>
    public static List<Vector3[]> Build(int blocksX, int blocksZ, float block = 20, float street = 8, float walk = 2, float crossing = 3)
    {
        var polys = new List<Vector3[]>();
        float pitch = block + 2 * walk + street;
        for (int i = 0; i < blocksX; i++)
        {
            for (int j = 0; j < blocksZ; j++)
            {
                float x0 = i * pitch, z0 = j * pitch; // outer corner of the ring
                float xi = x0 + walk, zi = z0 + walk, xo = xi + block, zo = zi + block, x1 = xo + walk, z1 = zo + walk;
                polys.Add(Rect(x0, z0, xi, zi));
                polys.Add(Rect(xi, z0, xo, zi));
                polys.Add(Rect(xo, z0, x1, zi));
                polys.Add(Rect(xo, zi, x1, zo));
                polys.Add(Rect(xo, zo, x1, z1));
                polys.Add(Rect(xi, zo, xo, z1));
                polys.Add(Rect(x0, zo, xi, z1));
                polys.Add(Rect(x0, zi, xi, zo));
                float mid = block / 2 - crossing / 2;
                if (i + 1 < blocksX) polys.Add(Rect(x1, zi + mid, x1 + street, zi + mid + crossing));
                if (j + 1 < blocksZ) polys.Add(Rect(xi + mid, z1, xi + mid + crossing, z1 + street));
            }
        }
        return polys;
    }

    private static Vector3[] Rect(float x0, float z0, float x1, float z1) =>
        [new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1)];
}
