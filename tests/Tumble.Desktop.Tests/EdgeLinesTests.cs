using System.Numerics;
using Tumble.Desktop.Rendering;

namespace Tumble.Desktop.Tests;

public class EdgeLinesTests
{
    [Theory]
    [InlineData(0f, 10f, -10f, 6)]  // top and front show: a hexagon of six edges
    [InlineData(0f, 10f, 0f, 4)]    // straight down: the top's four edges
    [InlineData(6f, 10f, -10f, 6)]  // top, front and a side: six again
    public void A_box_outline_is_the_edges_between_a_face_turned_to_the_eye_and_one_turned_away(float x, float y, float z, int edges)
    {
        var world = Matrix4x4.CreateTranslation(0, 0.5f, 0);
        Span<(Vector3 From, Vector3 To, Vector3 Normal)> found = stackalloc (Vector3, Vector3, Vector3)[12];
        var eye = new Vector3(x, y, z);
        var n = EdgeLines.Silhouette(world, eye, found);
        Assert.Equal(edges, n);
        for (var i = 0; i < n; i++)
        {
            Assert.Equal(1f, Vector3.Distance(found[i].From, found[i].To), 4);
            // The face named is the one that looks towards the eye.
            Assert.True(Vector3.Dot(found[i].Normal, eye - (found[i].From + found[i].To) / 2) > 0);
        }
    }
}
