/*
 * Logs each callback as a short word in arrival order, so tests can check the sequence with Folded
 * and the totals with Count. A begin also keeps its Collision, and then runs OnBegin so that a
 * test can change the world from inside the callback.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Engine.Tests.Physics;

/// <summary>Writes every contact and trigger callback it receives into a list.</summary>
internal sealed class ContactRecorder : Component
{
    public readonly List<string> Events = [];
    public readonly List<Collision> Collisions = [];
    public Action<Collision>? OnBegin;

    protected internal override void OnContactBegin(Collision collision)
    {
        Events.Add("begin");
        Collisions.Add(collision);
        // Runs after the event is stored, so the record holds even when the hook destroys this
        // object.
        OnBegin?.Invoke(collision);
    }

    protected internal override void OnContactStay(Collision collision) => Events.Add("stay");

    protected internal override void OnContactEnd(Collision collision) => Events.Add("end");

    protected internal override void OnTriggerBegin(Collider other) => Events.Add("trigger-begin");

    protected internal override void OnTriggerStay(Collider other) => Events.Add("trigger-stay");

    protected internal override void OnTriggerEnd(Collider other) => Events.Add("trigger-end");

    public int Count(string e) => Events.Count(x => x == e);

    /// <summary>The events with repeats folded: begin, stay, stay, end -> begin, stay, end.</summary>
    public List<string> Folded()
    {
        var list = new List<string>();
        foreach (var e in Events)
        {
            // Only neighbours are folded: begin, end, begin stays three entries.
            if (list.Count == 0 || list[^1] != e)
            {
                list.Add(e);
            }
        }
        return list;
    }
}
