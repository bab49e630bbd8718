using System.Reflection;
using Rigmarsh.Engine.Physics;

namespace Rigmarsh.Engine.Tests.Physics;

/// <summary>The physics world keeps to bodies and shapes; trigger tracking, queries and layers live in their own types.</summary>
public class PhysicsWorldConcernsTests
{
    [Fact]
    public void The_world_holds_no_trigger_pairs_query_scratch_or_layer_table_of_its_own()
    {
        var fields = typeof(PhysicsWorld).GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        string[] foreign = ["TriggerEvent", "IDynamicTreeProxy", "RayCastFilterPre", "UInt32[]"];
        var strays = fields.Where(f => foreign.Any(n => f.FieldType.ToString().Contains(n))).Select(f => f.Name).ToList();
        Assert.True(strays.Count == 0, $"PhysicsWorld grew trigger, query or layer state again: {string.Join(", ", strays)}");
        Assert.Contains(fields, f => f.FieldType.Name == "TriggerTracker");
    }
}
