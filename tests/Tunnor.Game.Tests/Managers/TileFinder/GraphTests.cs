/*
 * Builds small graphs by hand and checks which vertices and edges remain after adding and
 * removing. A vertex id is floor_type_x_y, and lookups by place compare floor and cell but not
 * type. Removing a vertex leaves its edges in the list; they go with the next removeEdgesOnFloor,
 * so the order of these two calls decides what getEdges returns.
 */
using Tunnor.Game.Game.Managers.TileFinder;

namespace Tunnor.Game.Tests.Managers.TileFinder;

/// <summary>The tile finder's graph: vertex ids and positions, duplicate edges and the removal of a floor's edges.</summary>
public sealed class GraphTests
{
    [Fact]
    public void Vertices_share_a_position_across_types()
    {
        var g = new Graph();
        var first = g.addVertex(2, 1, 13, 7);
        // The id is taken, so the table keeps the first vertex; the caller gets another object
        // with the same id.
        var twin = g.addVertex(2, 1, 13, 7);
        g.addVertex(2, 6, 13, 7);
        Assert.Equal("2_1_13_7", twin.id);
        Assert.NotSame(first, twin);
        Assert.Same(first, g.getVertex(2, 1, 13, 7));
        Assert.Equal(2, g.getVertices().Count);
        Assert.Equal(new[] { "2_1_13_7", "2_6_13_7" }, g.getAllVerticesAtVertexId("2_6_13_7").Select(v => v.id));
        // An id without all four parts matches nothing and gives an empty result, not an
        // exception.
        Assert.Empty(g.getAllVerticesAtVertexId("2_13_7"));
        Assert.Empty(g.getAllVerticesAtVertexId("nothing"));
        Assert.Equal("1_2_-1_-1", Graph.createVertexId(1, 2, -1, -1));
        // Types 1 and 6 differ, but floor 2 and cell (13, 7) agree, so the edge counts as touching
        // the vertex.
        Assert.True(new GraphEdge("2_1_13_7", "3_2_0_0", 1, false).containsVertex("2_6_13_7"));
    }

    [Fact]
    public void Removing_a_floor_keeps_joins_and_drops_edges_with_a_missing_end()
    {
        var g = new Graph();
        var a = g.addVertex(1, 2, 0, 0);
        var b = g.addVertex(1, 4, 1, 0);
        var c = g.addVertex(2, 1, 0, 0);
        var d = g.addVertex(3, 1, 0, 0);
        g.addEdge(a.id, b.id, 2);
        // The repeated edge is kept as a second one, which makes the four counted below.
        g.addEdge(a.id, b.id, 2);
        g.addEdge(a.id, c.id, 1, true);
        g.addEdge(c.id, d.id, 1);
        Assert.Equal(4, g.getEdges().Count);
        // No edge has both ends on floor 2, so nothing goes; edges that join two floors stay.
        g.removeEdgesOnFloor(2);
        Assert.Equal(4, g.getEdges().Count);
        g.removeEdgesOnFloor(1);
        Assert.Equal(new[] { "1_2_0_0>2_1_0_0", "2_1_0_0>3_1_0_0" }, g.getEdges().Select(e => e.from + ">" + e.to));
        g.removeVertex(d);
        Assert.Equal(2, g.getEdges().Count);
        // The edge from floor 2 to floor 3 goes too, though neither end is on floor 1, because its
        // vertex d is gone.
        g.removeEdgesOnFloor(1);
        Assert.Equal(new[] { "1_2_0_0>2_1_0_0" }, g.getEdges().Select(e => e.from + ">" + e.to));
        Assert.Equal("""{"vertices":[{"id":"1_2_0_0","x":0,"y":0,"floor":1,"type":2},{"id":"1_4_1_0","x":1,"y":0,"floor":1,"type":4},{"id":"2_1_0_0","x":0,"y":0,"floor":2,"type":1}],"edges":[{"from":"1_2_0_0","to":"2_1_0_0","cost":1}]}""", g.toString());
        Assert.Equal(6, new PathArray(new List<int> { 1, 0, 2, 0, 3, 0 }).getWeight());
    }

    [Fact]
    public void A_vertex_added_again_is_the_one_made_first_and_a_remade_edge_holds_only_its_new_ends()
    {
        var g = new Graph();
        var a = g.addVertex(1, 4, 0, 0);
        var b = g.addVertex(1, 2, 3, 0);
        g.addEdge(a, b, 7);
        g.removeVertex(a);
        g.removeEdgesOnFloor(1);
        Assert.Empty(g.getEdges());
        Assert.Null(g.getVertex(1, 4, 0, 0));
        // back in the table as the vertex it was, found again by its place
        Assert.Same(a, g.addVertex(1, 4, 0, 0));
        Assert.Same(a, g.getVertex(1, 4, 0, 0));
        var c = g.addVertex(2, 1, 5, 6);
        // Made after the edge of cost 7 was dropped; neither that cost nor its end 1_4_0_0 may
        // show up in this one.
        g.addEdge(c, b, 1, true);
        var edge = Assert.Single(g.getEdges());
        Assert.Equal(("2_1_5_6", "1_2_3_0", 1u, true), (edge.from, edge.to, edge.cost, edge.isOneWay));
        Assert.True(edge.containsVertex("2_4_5_6"));
        Assert.False(edge.containsVertex("1_4_0_0"));
    }
}
