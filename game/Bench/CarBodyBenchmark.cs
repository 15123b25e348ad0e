/*
 * Generates the meshes of the whole car catalog repeatedly and prints the median and fastest pass,
 * with triangle and vertex counts. Each pass times generation and counting together, and the
 * sorted times give both time figures.
 */
using System.Diagnostics;
using System.Globalization;
using Platform.Core;
using TenRivals.Content.Cars;

namespace TenRivals.Bench;

/// <summary>Time to read the catalog and generate all twenty cars, and the size of what comes out.</summary>
public static class CarBodyBenchmark
{
    const int Runs = 15;

    [Benchmark("car-bodies")]
    public static int Run(IReadOnlyDictionary<string, string> options)
    {
        // Loaded ahead of the stopwatch, so this call is not part of the printed times.
        var catalog = CarCatalog.LoadDefault();
        var times = new double[Runs];
        int vertices = 0, triangles = 0, maxTriangles = 0;
        for (int run = 0; run < Runs; run++)
        {
            var sw = Stopwatch.StartNew();
            // Cleared on each pass, so the printed sizes describe one pass over the catalog and
            // not the sum of them.
            vertices = triangles = maxTriangles = 0;
            foreach (var car in catalog.Cars)
            {
                var m = CarBodyGenerator.Generate(car);
                int carTriangles = 0;
                foreach (var mesh in new[] { m.Body, m.Glass, m.Trim, m.HeadLights, m.TailLights })
                {
                    vertices += mesh.VertexCount;
                    carTriangles += mesh.Triangles.Length / 3;
                }
                // One wheel mesh stands for four wheels: 300 indices count as 4 * 300 / 3 = 400
                // triangles, while its vertices are added once.
                carTriangles += 4 * m.Wheel.Triangles.Length / 3;
                vertices += m.Wheel.VertexCount;
                triangles += carTriangles;
                maxTriangles = Math.Max(maxTriangles, carTriangles);
            }
            times[run] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"car-bodies: {catalog.Count} cars generated in a median {times[Runs / 2]:0.0} ms ({times[0]:0.0} fastest); {triangles / catalog.Count} triangles a car on average with its four wheels, {maxTriangles} at most; {vertices} vertices in all"));
        return 0;
    }
}
