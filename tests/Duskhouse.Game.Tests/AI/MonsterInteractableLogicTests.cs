/*
 * Checks the logic that sends the monster round the places of a room that need a visit. Setting
 * CurrentRoom makes the first such place the target, gives its waypoint to the monster and queues
 * the rest; "OnProcessInteract" does the deed and clears the target, and the next place is taken
 * when an action ends. The first test drives these steps by hand on a bare monster, while the
 * second lets the shipped monster walk to the shipped music box.
 */
using System.Numerics;
using Duskhouse.AI;
using Duskhouse.Platform.Audio;
using LevelGraph;

namespace Duskhouse.Game.Tests.AI;

/// <summary>The monster's scripted visits: the places of the room it comes into that still need it, one after another.</summary>
public sealed class MonsterInteractableLogicTests : MonsterFixture
{
    [Fact]
    public void Coming_into_a_room_the_monster_walks_to_each_place_that_needs_it_in_order_and_does_its_deed_there()
    {
        Floor();
        Bake();
        var room = Scene.CreateObject("Nursery").AddComponent<Room>();
        var done = new List<string>();
        // Builds a place under the room's transform; its handler writes the name into done, so the
        // list shows which deeds were done and in what order.
        MonsterInteractable Place(string name, bool need)
        {
            var o = Scene.CreateObject(name, room.Transform);
            var place = o.AddComponent<MonsterInteractable>();
            place.NeedInteract = need;
            place.TargetWaypoint = Waypoint(name + " point", new Vector3(done.Count, 0, 3));
            place.Action += p => done.Add(p.Name);
            return place;
        }
        var musicBox = Place("Music box", need: true);
        Place("Cot", need: false);
        var window = Place("Window", need: true);
        var (monster, _) = BareMonster(Vector3.Zero, Action("Wind", 0.5f));
        var logic = monster.SceneObject.AddComponent<MonsterInteractableLogic>();
        Run(0.1f);
        // The room lists the cot too; whether a place needs a visit is judged when the monster
        // comes in, not here.
        Assert.Equal(3, room.MonsterInteractables.Count);

        monster.CurrentRoom = room;
        Assert.Same(musicBox, logic.CurrentTarget);
        Assert.Same(musicBox.TargetWaypoint, monster.TargetWaypoint);
        // Two of the three places need a visit: the music box is the current target, which leaves
        // the window alone in the queue.
        Assert.Equal(1, logic.Queued);

        // An action ending while a place is being visited keeps the visit.
        monster.StartAction("Wind");
        monster.EndAction();
        Assert.Same(musicBox, logic.CurrentTarget);

        monster.SendMessage("OnProcessInteract");
        Assert.Equal(["Music box"], done);
        Assert.Null(logic.CurrentTarget);
        // Finishing the deed left no target; it takes an action ending to move on to the window.
        monster.StartAction("Wind");
        monster.EndAction();
        Assert.Same(window, logic.CurrentTarget);
        Assert.Same(window.TargetWaypoint, monster.TargetWaypoint);

        // Leaving for nowhere drops the visit; a place switched off is not visited the next time.
        monster.CurrentRoom = null;
        Assert.Null(logic.CurrentTarget);
        musicBox.DisableNeedInteract();
        monster.CurrentRoom = room;
        // The window's visit was dropped before its deed, so it is still due. With the music box
        // switched off and the cot never in need, nothing waits behind it.
        Assert.Same(window, logic.CurrentTarget);
        Assert.Equal(0, logic.Queued);
    }

    [Fact]
    public void The_shipped_music_box_visit_is_walked_to_once_and_its_tune_plays_when_the_monster_has_wound_it()
    {
        Floor();
        Bake();
        var room = Scene.CreateObject("Child's room").AddComponent<Room>();
        var visit = Library.Instantiate("visit.music_box", Scene, room.Transform);
        visit.Transform.Position = new Vector3(3, 0, 0);
        var backend = (HeadlessAudioBackend)Scene.GetModule<AudioScene>().Backend;
        Scene.CreateObject("Ear").AddComponent<AudioListener>();
        var monster = ShippedMonster(new Vector3(-3, 0, 0), 90f);
        Run(0.2f);
        Assert.Contains(visit, room.MonsterInteractables);

        monster.CurrentRoom = room;
        var place = visit.GetComponent<MonsterInteractable>()!;
        Assert.Same(place.TargetWaypoint, monster.TargetWaypoint);
        // The tune is the sign that the whole visit ran: walking some 6 units, winding the box and
        // starting the clip, all within 10 s.
        Steps.Until("the tune", () => backend.PlayedClip("music_box_tune").Any(), 10f);
        Assert.False(place.NeedInteract, "wound once");
        // Going through null makes the second assignment a fresh entry into the room, which must
        // find nothing left to visit.
        monster.CurrentRoom = null;
        monster.CurrentRoom = room;
        Assert.Null(monster.GetComponent<MonsterInteractableLogic>()!.CurrentTarget);
    }
}
