/*
 * Checks how the server keeps networked objects: it relays an instantiation, replays it to players
 * who join later, and forgets it when the object is destroyed or its owner leaves. Ownership
 * follows from the view id, whose range belongs to one actor, and a player who is not the owner is
 * refused. The tests watch through RecordingObjects, set as a client's ObjectHandler, whose Live
 * holds the objects that client currently knows. A late joiner serves as the probe of the server's
 * cache, since it can learn of older objects only by replay.
 */
using System.Numerics;
using Net.Protocol;
using Testing.Online;

namespace Net.Tests.Service;

public class InstantiationTests
{
    [Fact]
    public void An_instantiation_is_replayed_to_later_joiners_and_destroyed_everywhere_when_its_owner_leaves()
    {
        using var service = new TestService();
        var (owner, _) = service.InRoom("R", create: true);
        var viewId = owner.AllocateViewId();
        // The creator of the room is actor 1, and the id allocated to it maps back to that number.
        Assert.Equal(1, ViewIds.OwnerOf(viewId));
        owner.SendInstantiate(viewId, "CarNetworkPrefab", new Vector3(1, 0, 2), Quaternion.Identity, 0, null);

        var (late, _) = service.Connected();
        var lateObjects = new RecordingObjects();
        // Set before JoinRoom, or the replayed instantiation could arrive with no recorder in
        // place.
        late.ObjectHandler = lateObjects;
        late.JoinRoom("R");
        service.RunUntil(() => lateObjects.Live.ContainsKey(viewId));
        Assert.Equal((1, "CarNetworkPrefab", new Vector3(1, 0, 2)), lateObjects.Live[viewId]);

        // A fresh recorder is put in just before leaving, so its RoomLeftCount covers this
        // departure alone.
        var ownerObjects = new RecordingObjects();
        owner.ObjectHandler = ownerObjects;
        owner.LeaveRoom();
        // The late client stays behind, which keeps the room in being for the third client to
        // join. Its Live becoming empty shows that the owner's departure destroyed the object for
        // others.
        service.RunUntil(() => lateObjects.Live.Count == 0 && ownerObjects.RoomLeftCount == 1);

        var (later, _) = service.Connected();
        var laterObjects = new RecordingObjects();
        later.ObjectHandler = laterObjects;
        later.JoinRoom("R");
        service.RunUntil(() => later.InRoom);
        // An empty result proves nothing until a replay has had time to arrive, hence the settling
        // after the join.
        service.Settle();
        Assert.Empty(laterObjects.Live);
    }

    [Fact]
    public void Destroying_an_own_object_removes_it_for_everyone_and_from_the_cache()
    {
        using var service = new TestService();
        var (owner, _) = service.InRoom("R", create: true);
        var (other, _) = service.InRoom("R");
        var objects = new RecordingObjects();
        other.ObjectHandler = objects;
        var viewId = owner.AllocateViewId();
        // The second object is a control: without it, a cache that was wiped entirely would pass
        // the final check as well.
        var kept = owner.AllocateViewId();
        owner.SendInstantiate(viewId, "Crate", Vector3.Zero, Quaternion.Identity, 0, [5]);
        owner.SendInstantiate(kept, "Barrel", Vector3.Zero, Quaternion.Identity, 0, null);
        service.RunUntil(() => objects.Live.ContainsKey(viewId) && objects.Live.ContainsKey(kept));
        owner.SendDestroy(viewId);
        service.RunUntil(() => !objects.Live.ContainsKey(viewId));

        // A later joiner is replayed the cache: the object that stays, never the destroyed one.
        var (late, _) = service.Connected();
        var lateObjects = new RecordingObjects();
        late.ObjectHandler = lateObjects;
        late.JoinRoom("R");
        service.RunUntil(() => late.InRoom);
        service.Settle();
        Assert.Equal([kept], lateObjects.Live.Keys);
    }

    [Fact]
    public void No_client_can_destroy_or_claim_another_players_objects()
    {
        using var service = new TestService();
        var (owner, _) = service.InRoom("R", create: true);
        var (other, _) = service.InRoom("R");
        var objects = new RecordingObjects();
        other.ObjectHandler = objects;
        var viewId = owner.AllocateViewId();
        owner.SendInstantiate(viewId, "Crate", Vector3.Zero, Quaternion.Identity, 0, null);
        service.RunUntil(() => objects.Live.ContainsKey(viewId));

        var (thief, _) = service.InRoom("R");
        thief.SendDestroy(viewId);
        // The id is built from actor 1's range, PerActor + 77, so the thief, a later actor, claims
        // a number that only the owner may use.
        thief.SendInstantiate(1 * ViewIds.PerActor + 77, "Crate", Vector3.Zero, Quaternion.Identity, 0, null);
        // Two warnings are awaited, one for the destroy and one for the instantiation, so both
        // have been handled before the check that the other player still sees just the original
        // object.
        service.RunUntil(() => service.Log.Warnings.Count(w => w.Contains("NotOwner")) == 2);
        service.Settle();
        Assert.Equal([viewId], objects.Live.Keys);
        Assert.Contains(service.ClientWarnings, w => w.Contains("NotOwner"));
    }
}
