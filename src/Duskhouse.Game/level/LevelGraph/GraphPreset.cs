/*
 * Works out a puzzle on paper first and touches the spawned world last. Generate draws a kind for
 * each preset id, locks targets, and picks zones; AddRequiredItem, ProcessLockingTarget and
 * ProcessAdditionalItems do the drawing, locking and hiding. They share the entry table, the queue
 * of unplaced items and the set of zones no longer open to random choice. A lock can queue a key,
 * and hiding that key can lock another container, so the queue is drained in a loop. Construct has
 * to run before Generate, since the random service and the item provider throw until they are set.
 */
using Duskhouse.Game;
using Duskhouse.Interactables;
using Duskhouse.Platform.Diagnostics;
using Duskhouse.Platform.Mathematics;
using Duskhouse.Platform.SceneGraph;

namespace LevelGraph;

/// <summary>
/// One designed puzzle for the house. <see cref="Generate"/> turns it into this game's house: the item of every key,
/// what is locked, where each key and extra item is hidden, which passages are sealed, and the help order. Every
/// draw comes from the game's random service, in a fixed order, so a seed replays the same house.
/// </summary>
public sealed class GraphPreset : Component
{
    public const string ForceHiddenPrefix = "force_hidden_";
    public const string GenericItemPrefix = "generic_item_";
    public const string UsedHideZoneLog = "Add _usedHideZones: ";

    public DifficultPreset[] Difficults = Array.Empty<DifficultPreset>();
    public Room[] ActiveRooms = Array.Empty<Room>();
    public GenerationItem[] GenerationItems = Array.Empty<GenerationItem>();
    public LockingTargetLink[] LockingItemLinks = Array.Empty<LockingTargetLink>();
    public HideZoneTargetLink[] HideItemLinks = Array.Empty<HideZoneTargetLink>();
    public List<SimpleLocker> SimpleLockers = new();
    public LockingTargetDirectionItem[] LockingDirectionItems = Array.Empty<LockingTargetDirectionItem>();
    /// <summary>
    /// Generation edits this list: ProcessAdditionalItems can insert a key ahead of the item it
    /// gives access to, and the help queue is built from the result.
    /// </summary>
    public List<HelpItemInfo> HelpItemsOrdering = new();
    public AdditionalRequiredObject[] CommonRequiers = Array.Empty<AdditionalRequiredObject>();
    /// <summary>
    /// Checked only when an item enters the queue. An item with a zone of its own, forced or given
    /// by a hide link, never passes through this filter.
    /// </summary>
    public ObjectInfoGroup[] ExcludeGroups = Array.Empty<ObjectInfoGroup>();

    /// <summary>Raised at the start of <see cref="Generate"/>.</summary>
    public event Action? StartAction;
    /// <summary>Raised at the end of <see cref="Generate"/>.</summary>
    public event Action? GenerateAction;

    private Dictionary<string, GenerationItem> _generationItemsMap = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the ids in the order they were added, because a Dictionary promises no enumeration
    /// order and spawning must follow a fixed one. Its count also numbers the generic items.
    /// </summary>
    private readonly List<string> _generatedKeys = new();
    private readonly Dictionary<string, GeneratedItemData> _generatedItems = new(StringComparer.Ordinal);
    /// <summary>
    /// Leads from a kind back to the preset id that drew it. The queue carries only kinds, so this
    /// is how a dequeued item finds the entry whose zone it should fill.
    /// </summary>
    private readonly Dictionary<ObjectInfo, string> _inversedMap = new();
    /// <summary>
    /// Kinds that are already spoken for this game. Both the unique preset items and the unique
    /// keys of locks reserve here, so either side sees what the other has taken.
    /// </summary>
    private readonly HashSet<ObjectInfo> _uniqueItems = new();
    /// <summary>
    /// Keys given to targets marked unique. This is separate from _uniqueItems: that set limits
    /// copies of an item, this one keeps two unique locks from depending on the same key.
    /// </summary>
    private readonly HashSet<ObjectInfo> _lockerUniqueItems = new();
    /// <summary>
    /// Zones closed to random choice: forced ones, the graph's default, and single-item zones once
    /// filled. A zone that can hide many items stays out of the set when chosen, so it can be drawn
    /// again.
    /// </summary>
    private readonly HashSet<HideZone> _usedHideZones = new();
    private readonly HashSet<HideZone> _keySubjectZones = new();
    /// <summary>
    /// Containers that already had their turn to be locked through a hiding place, including those
    /// where no target qualified.
    /// </summary>
    private readonly HashSet<LockingTargetContainer> _lockedContainers = new();
    private readonly Queue<ObjectInfo> _additionalItems = new();
    private ObjectInfo? _lastQueued;
    private readonly List<SimpleLocker> _additionalSimpleLockers = new();
    private HideZone[] _hideZones = Array.Empty<HideZone>();
    private readonly HashSet<Room> _activeRoomsSet = new();
    private Room[] _sceneRooms = Array.Empty<Room>();
    /// <summary>
    /// Filled while spawning, so help lookups by kind find nothing before that step.
    /// </summary>
    private readonly Dictionary<ObjectInfo, InteractableObject> _hiddensMap = new();
    private readonly List<InteractableObject> _helpItems = new();
    private ObjectInfoProvider? _objectInfoProvider;
    private RandomService? _random;
    private Graph? _ownerGraph;

    /// <summary>
    /// A duplicate id fails here, at injection. The rebuild in Generate does not throw and keeps
    /// the first entry of a repeated id.
    /// </summary>
    public void Construct(ObjectInfoProvider objectInfoProvider, RandomService random)
    {
        _objectInfoProvider = objectInfoProvider;
        _random = random;
        _generationItemsMap = BuildItemsMap(throwOnDuplicate: true);
    }

    /// <summary>The game's random service every draw of the generation takes.</summary>
    public RandomService Random => _random ?? throw new InvalidOperationException($"{this} is used before it was injected.");

    public Graph? OwnerGraph => _ownerGraph;

    /// <summary>Every item to spawn this game, in table order: its id, kind and hiding place.</summary>
    public IEnumerable<KeyValuePair<string, GeneratedItemData>> GeneratedItems
    {
        get
        {
            // Evaluated lazily against the live list, so adding an entry while a caller enumerates
            // makes the enumerator throw.
            foreach (var key in _generatedKeys) yield return new(key, _generatedItems[key]);
        }
    }

    public bool TryGetGeneratedItem(string id, out GeneratedItemData data) => _generatedItems.TryGetValue(id, out data);

    /// <summary>Items still waiting for a hiding place.</summary>
    public IReadOnlyCollection<ObjectInfo> AdditionalItems => _additionalItems;

    /// <summary>
    /// A live view of the set, which keeps growing while generation runs.
    /// </summary>
    public IReadOnlyCollection<HideZone> UsedHideZones => _usedHideZones;

    public IReadOnlyList<InteractableObject> HelpItems => _helpItems;

    /// <summary>Queues an item for a hiding place, unless an excluded group holds its kind.</summary>
    public void AddAdditionalItem(ObjectInfo info)
    {
        // A refused item also leaves _lastQueued and the queue's count unchanged.
        // ProcessAdditionalItems compares counts to learn whether a key was really queued.
        foreach (var group in ExcludeGroups)
            if (group != null && group.Contains(info)) return;
        _additionalItems.Enqueue(info);
        _lastQueued = info;
    }

    /// <summary>Adds the lock of a hiding place made this game.</summary>
    public void AddSimpleLocker(SimpleLocker locker) => _additionalSimpleLockers.Add(locker);

    public bool HasUniqueItem(ObjectInfo info) => _uniqueItems.Contains(info);

    public bool HasNextHelpInteractable() => _helpItems.Count > 0;

    /// <summary>Takes the first object of the help queue, or none.</summary>
    public InteractableObject? HelpNextInteractable()
    {
        if (_helpItems.Count == 0) return null;
        var first = _helpItems[0];
        _helpItems.RemoveAt(0);
        return first;
    }

    public bool ContainsInHelpQueue(InteractableObject obj) => _helpItems.Contains(obj);

    /// <summary>
    /// List.Remove drops only the first match. An object can be queued twice, once through the help
    /// order and once through its simple locker, and then the later one remains.
    /// </summary>
    public void RemoveFromHelpQueue(InteractableObject obj) => _helpItems.Remove(obj);

    /// <summary>The spawned object of a kind (the first spawned), or none when the kind was not spawned.</summary>
    public InteractableObject? GetObjectInfoInteractable(ObjectInfo info) => _hiddensMap.GetValueOrDefault(info);

    /// <summary>
    /// What is wrong with the preset's data for generation: duplicate or unknown item ids, and links without a
    /// target. Empty when the preset is sound.
    /// </summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        // Filled by the first loop before the link checks read it, so a link may name any listed
        // item whatever the order.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in GenerationItems)
        {
            if (item == null) { problems.Add($"{nameof(GenerationItems)}: an entry is empty"); continue; }
            if (!ids.Add(item.ItemId)) problems.Add($"{nameof(GenerationItems)}: item id '{item.ItemId}' is listed twice");
            if (item.RequiredItem == null || item.RequiredItem.IsEmpty) problems.Add($"{nameof(GenerationItems)}: item '{item.ItemId}' names no kind or group");
        }
        foreach (var link in LockingItemLinks)
        {
            if (!ids.Contains(link.ItemId)) problems.Add($"{nameof(LockingItemLinks)}: '{link.ItemId}' is no item id of {nameof(GenerationItems)}");
            if (link.Target == null) problems.Add($"{nameof(LockingItemLinks)}: the entry for '{link.ItemId}' has no target");
        }
        foreach (var link in HideItemLinks)
        {
            if (!ids.Contains(link.ItemId)) problems.Add($"{nameof(HideItemLinks)}: '{link.ItemId}' is no item id of {nameof(GenerationItems)}");
            if (link.Target == null && link.TargetRoom == null) problems.Add($"{nameof(HideItemLinks)}: the entry for '{link.ItemId}' names no zone or room");
        }
        // Only items with a fixed kind are checked here; an item drawn from a group has no kind
        // until generation.
        foreach (var item in GenerationItems)
        {
            if (item?.RequiredItem == null) continue;
            foreach (var group in ExcludeGroups)
                if (group != null && item.RequiredItem.Info != null && group.Contains(item.RequiredItem.Info))
                    problems.Add($"{nameof(GenerationItems)}: item '{item.ItemId}' is in an excluded group and would never be placed");
        }
        return problems;
    }

    public void Generate(Graph graph)
    {
        // 1. The scene as it stands now, after the set-up made its hiding places.
        StartAction?.Invoke();
        // ProcessAdditionalItems reads the default hiding place from this graph when no zone suits
        // an item.
        _ownerGraph = graph;
        // Taken again: the designer's set-up may fill the items after injection.
        _generationItemsMap = BuildItemsMap(throwOnDuplicate: false);
        _sceneRooms = Scene.FindComponents<Room>().ToArray();
        _activeRoomsSet.Clear();
        foreach (var room in ActiveRooms)
            if (room != null) _activeRoomsSet.Add(room);
        // Searched after StartAction, so zones that its handlers create are included. The same
        // array serves every later random choice of a queued item's zone.
        _hideZones = Scene.FindComponents<HideZone>().ToArray();

        // 2. Forced zones.
        var forced = 0;
        foreach (var zone in _hideZones)
        {
            if (!IsActive(zone.OwnerRoom)) continue;
            // Registered before the forced check below, because hide links that name a room read
            // that room's zones later. The owner cannot be null here: IsActive rejects a null
            // room.
            zone.OwnerRoom!.AddHideZone(zone);
            // A zone that a hide link names directly is left to that link. Marking it used here
            // would make the link find it taken.
            if (!zone.ForceHide || NamedByHideLink(zone)) continue;
            var id = ForceHiddenPrefix + forced.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The error does not stop generation: the draw below then yields no entry, and the
            // zone still counts as used.
            if (zone.HiddenItems == null || zone.HiddenItems.Infos.Length == 0)
                Log.Error($"{this}: the forced hiding place '{zone.Name}' names no items to hide.");
            var item = new RequiredObject { ObjectType = RequiredObjectType.RandomFromGroup, Group = zone.HiddenItems };
            // AddRequiredItem looks the id up in this map for its uniqueness flag, so the made-up
            // item must be registered first. Being not unique, two forced zones may draw the same
            // kind.
            _generationItemsMap[id] = new GenerationItem { ItemId = id, RequiredItem = item, IsUnique = false };
            AddRequiredItem(id, item, false);
            // The draw may have produced no entry, when the group holds no kind. Otherwise the
            // zone is filled in now, which keeps the item out of the queue.
            if (_generatedItems.TryGetValue(id, out var data)) _generatedItems[id] = data with { HideZoneTarget = zone };
            Log.Info(UsedHideZoneLog + zone.Name);
            _usedHideZones.Add(zone);
            forced++;
            // May queue a key and reserve its kind before the preset's own items are drawn, so a
            // unique preset item cannot draw that kind afterwards.
            LockContainerOf(zone);
        }

        // 3. Links join their rooms.
        foreach (var link in Scene.FindComponents<RoomsLink>())
        {
            link.SourceRoom?.AddLink(link);
            link.TargetRoom?.AddLink(link);
        }

        // 4. Rooms out of play.
        foreach (var room in _sceneRooms)
            if (!_activeRoomsSet.Contains(room)) room.IsReachable = false;

        // 5. The fallback is never a random candidate.
        if (graph.DefaultHideZone != null) _usedHideZones.Add(graph.DefaultHideZone);

        // 6. Key items.
        foreach (var item in GenerationItems)
            if (item != null) AddRequiredItem(item.ItemId, item.RequiredItem, true);

        // 7. What the keys lock: the key itself opens it, so nothing is queued.
        foreach (var (id, links) in GroupById(LockingItemLinks, static l => l.ItemId))
        {
            // An id whose draw came up empty has no entry, so its links lock nothing.
            if (!_generatedItems.TryGetValue(id, out var data)) continue;
            var kind = data.Info;
            var targets = new List<LockingTarget>();
            foreach (var link in links)
            {
                if (link.Target == null) continue;
                foreach (var target in link.Target.Targets)
                    if (target != null && target.RequiredItem.HasItem(kind)) targets.Add(target);
            }
            foreach (var target in targets)
            {
                // Wired before the lock event, so the object already asks for its key when the
                // handlers run.
                AttachRequiredItem(target, kind);
                target.InvokeLockEvent();
            }
        }

        // 8. Containers locked from a chosen side.
        foreach (var entry in LockingDirectionItems)
        {
            if (entry?.TargetContainer == null) continue;
            var candidates = new List<LockingTarget>();
            foreach (var target in entry.TargetContainer.Targets)
                if (target?.Direction is { } direction && direction.Intersect(entry.DirectionTypes)) candidates.Add(target);
            // Nothing is drawn from an empty list, which would also shift the later draws of a
            // seed. The index is valid only because the upper bound of Range is excluded: with 3
            // candidates it gives 0, 1 or 2.
            if (candidates.Count > 0) ProcessLockingTarget(candidates[Random.Range(0, candidates.Count)]);
        }

        // 9. Simple locks get their keys queued.
        var lockers = new List<SimpleLocker>();
        foreach (var locker in SimpleLockers)
            if (locker != null && !lockers.Contains(locker)) lockers.Add(locker);
        foreach (var locker in _additionalSimpleLockers)
            if (locker != null && !lockers.Contains(locker)) lockers.Add(locker);
        // Lockers added after this loop are not locked by this run.
        foreach (var locker in lockers) locker.OnLock(this);

        // 10. Where the keys go.
        foreach (var (id, links) in GroupById(HideItemLinks, static l => l.ItemId))
        {
            if (!_generatedItems.TryGetValue(id, out var data)) continue;
            var kind = data.Info;
            var candidates = new List<HideZone>();
            foreach (var link in links)
            {
                // A room takes precedence when a link names both a room and a zone. A zone reached
                // by two links is listed twice: a room with 3 free zones plus a link to one of
                // them gives 4 candidates, 2 of them the same zone.
                if (link.TargetRoom != null)
                {
                    foreach (var zone in link.TargetRoom.HideZones)
                        if (!_usedHideZones.Contains(zone) && zone.Accepts(kind)) candidates.Add(zone);
                }
                else if (link.Target != null && !_usedHideZones.Contains(link.Target))
                {
                    // A zone named directly is not asked whether it accepts the kind; only the
                    // room's zones are filtered that way.
                    candidates.Add(link.Target);
                }
            }
            // No candidate: the entry stays without a zone and joins the queue below like any extra item.
            if (candidates.Count == 0) continue;
            var chosen = candidates[Random.Range(0, candidates.Count)];
            _generatedItems[id] = data with { HideZoneTarget = chosen };
            // ProcessAdditionalItems puts no lock on a zone in this set, even if it later hides
            // another item there.
            _keySubjectZones.Add(chosen);
            if (!chosen.CanHideManyItems) _usedHideZones.Add(chosen);
            LockContainerOf(chosen);
        }

        // 11. Entries still without a zone wait in the queue.
        foreach (var key in _generatedKeys)
        {
            var data = _generatedItems[key];
            // A kind in an excluded group is not queued, so its entry keeps no zone, and spawning
            // reports it as an error.
            if (data.HideZoneTarget == null) AddAdditionalItem(data.Info);
        }

        // 12 to 16. Extra items and coins, their hiding places and the locks on those.
        graph.GenerateCommonRequiers();
        // Empties the queue before the coins are generated, so the items waiting now, and the keys
        // of locks made for them, choose from the free zones first.
        ProcessAdditionalItems(true);
        graph.GenerateCoins();
        ProcessAdditionalItems(true);
        ProcessAdditionalItems(false);

        // 17. Spawning.
        foreach (var key in _generatedKeys)
        {
            var data = _generatedItems[key];
            var item = ObjectInfoProvider.SpawnItem(data.Info);
            // Placement is deferred to this point because entries get their zones during the queue
            // passes; no entry changes its zone after them.
            if (data.HideZoneTarget != null) data.HideZoneTarget.HideItem(item);
            else Log.Error($"{this}: '{key}' ({data.Info.Identifier}) has no hiding place; the graph has no default one.");
            // Only the first spawned object of a kind is mapped, so a help entry for a kind with
            // several copies leads to the earliest one in table order.
            if (!_hiddensMap.ContainsKey(data.Info) && item.GetComponent<InteractableObject>() is { } interactable)
                _hiddensMap[data.Info] = interactable;
        }

        // 18. Sealing the way out of the area in play.
        foreach (var room in ActiveRooms)
        {
            if (room == null) continue;
            foreach (var link in room.Links)
            {
                var sourceActive = IsActive(link.SourceRoom);
                // A link between two active rooms stays as it is. A missing room counts as
                // inactive, so a link that leads nowhere is sealed too.
                if (sourceActive && IsActive(link.TargetRoom)) continue;
                link.LockDirection = LockDirectionType.Pathless;
                if (link.GetComponent<LockingTargetContainer>() is not { } container) continue;
                var candidates = new List<LockingTarget>();
                foreach (var target in container.Targets)
                    if (target?.Direction is { } direction && direction.Intersect(LockDirectionType.Pathless)) candidates.Add(target);
                // Raises the lock event directly instead of going through ProcessLockingTarget:
                // spawning is over, so a key queued now would never be placed.
                if (candidates.Count > 0) candidates[Random.Range(0, candidates.Count)].InvokeLockEvent();
            }
        }

        // 19. The help queue.
        foreach (var entry in HelpItemsOrdering)
        {
            ObjectInfo? kind;
            // The locker's key wins over the entry's own key id. An id without an entry, or a kind
            // that was not spawned, is left out of the help.
            if (entry.Locker != null) kind = entry.Locker.RequiredInfo;
            else if (_generatedItems.TryGetValue(entry.Key, out var data)) kind = data.Info;
            else continue;
            if (kind != null && _hiddensMap.TryGetValue(kind, out var obj)) _helpItems.Add(obj);
        }
        // Keys of the simple lockers come after the whole designed order.
        foreach (var locker in SimpleLockers)
            if (locker?.RequiredInfo is { } kind && _hiddensMap.TryGetValue(kind, out var obj)) _helpItems.Add(obj);

        // The house is ready.
        GenerateAction?.Invoke();
    }

    /// <summary>Gives every queued item a hiding place; with <paramref name="includeLockers"/> the place may get locked.</summary>
    public void ProcessAdditionalItems(bool includeLockers)
    {
        var suitable = new List<HideZone>();
        // Locking below can queue a key while the loop runs, and that key is hidden by a later
        // turn. A container is locked at most once here, so these added keys run out.
        while (_additionalItems.Count > 0)
        {
            var info = _additionalItems.Dequeue();
            suitable.Clear();
            foreach (var zone in _hideZones)
                if (!_usedHideZones.Contains(zone) && IsActive(zone.OwnerRoom) && zone.Accepts(info)) suitable.Add(zone);
            HideZone? chosen;
            if (suitable.Count > 0)
            {
                chosen = suitable[Random.Range(0, suitable.Count)];
                if (!chosen.CanHideManyItems) _usedHideZones.Add(chosen);
            }
            else
            {
                // The default zone may be null; the entry then has no place and the spawning step
                // logs it. It can take any number of items, as nothing here checks whether it is
                // already used.
                chosen = _ownerGraph?.DefaultHideZone;
            }

            var isPresetItem = _inversedMap.TryGetValue(info, out var presetId);
            // A preset item only has its zone filled in, while any other item gets a new entry
            // numbered by the current count: with 7 entries the next is generic_item_7. The count
            // only grows, so these numbers do not repeat.
            if (isPresetItem)
                _generatedItems[presetId!] = _generatedItems[presetId!] with { HideZoneTarget = chosen };
            else
                AddGenerated(GenericItemPrefix + _generatedKeys.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), new GeneratedItemData(info, chosen));

            if (!includeLockers || chosen == null || _keySubjectZones.Contains(chosen)) continue;
            if (chosen.GetComponent<LockingTargetContainer>() is not { } container || _lockedContainers.Contains(container)) continue;
            // Marked before a target is chosen, so a container with no suitable target is not
            // tried again.
            _lockedContainers.Add(container);
            var target = ChooseContainerTarget(container);
            if (target == null) continue;
            // The count shows whether locking queued a key. It stays the same when the target
            // needs no item, when a unique key was placed earlier, or when an excluded group holds
            // the key; _lastQueued would then point at an older item.
            var queued = _additionalItems.Count;
            ProcessLockingTarget(target);
            if (!isPresetItem || _additionalItems.Count == queued) continue;

            // The preset item's place is now locked: the help shows its key first. The key is the item just
            // queued, whatever else still waits ahead of it in the queue.
            string? keyId = null;
            foreach (var key in _generatedKeys)
                if (ReferenceEquals(_generatedItems[key].Info, _lastQueued)) { keyId = key; break; }
            if (keyId == null) continue;
            // Inserting at the item's own position puts the key right before it: with the order A,
            // B and a key K for B, the result is A, K, B. An item that is not in the order gets
            // its key appended.
            var at = HelpItemsOrdering.FindIndex(h => h.Key == presetId);
            var help = new HelpItemInfo { Key = keyId, Locker = null };
            if (at >= 0) HelpItemsOrdering.Insert(at, help);
            else HelpItemsOrdering.Add(help);
        }
    }

    /// <summary>Chooses this game's kind for a preset item id, unless it already has one.</summary>
    public void AddRequiredItem(string id, RequiredObject required, bool includeInversed)
    {
        // The first choice for an id stands, and a repeated call takes no random draw.
        if (_generatedItems.ContainsKey(id)) return;
        if (!_generationItemsMap.TryGetValue(id, out var record))
        {
            Log.Error($"{this}: '{id}' is no item id of {nameof(GenerationItems)}.");
            return;
        }
        var unique = record.IsUnique;
        ObjectInfo? kind;
        if (required.ObjectType == RequiredObjectType.RandomFromGroup)
        {
            var candidates = new List<ObjectInfo>();
            if (required.Group != null)
                foreach (var info in required.Group.Infos)
                    if (info != null && (!unique || !_uniqueItems.Contains(info))) candidates.Add(info);
            // No entry is made, and the steps that look the id up later pass over it. This happens
            // with a missing or empty group, or when a unique item finds every kind of its group
            // taken.
            if (candidates.Count == 0) return;
            kind = candidates[Random.Range(0, candidates.Count)];
            if (unique) _uniqueItems.Add(kind);
        }
        else
        {
            kind = required.Info;
            if (kind == null) return;
            if (unique && _uniqueItems.Contains(kind)) return;
        }
        AddGenerated(id, new GeneratedItemData(kind, null));
        // Forced items pass false, so a queued item of the same kind is not mistaken for the
        // forced one and does not overwrite its zone. TryAdd keeps the first id that drew a kind.
        if (includeInversed) _inversedMap.TryAdd(kind, id);
    }

    /// <summary>Locks one locking target and queues its key.</summary>
    public void ProcessLockingTarget(LockingTarget target)
    {
        var required = target.RequiredItem;
        // A target that names no item is simply locked, with no key to hide.
        if (required == null || required.IsEmpty)
        {
            target.InvokeLockEvent();
            return;
        }
        var key = required.ObjectType == RequiredObjectType.ObjectInfo ? required.Info : required.GetUniqueRandomItem(_uniqueItems, Random);
        // Attached before the uniqueness check, so the target asks for its key even when no new
        // copy is queued.
        AttachRequiredItem(target, key);
        if (key != null)
        {
            // Two locks that need the same unique key K share one copy: the first reserves and
            // queues K, the second finds it reserved and queues nothing.
            if (key.IsUnique && _uniqueItems.Contains(key))
            {
                // The copy placed earlier opens this lock too.
                target.InvokeLockEvent();
                return;
            }
            if (key.IsUnique) _uniqueItems.Add(key);
            // The key's own flag limits how many copies exist; the target's flag records that this
            // key now serves a unique lock, which IsContainerCandidate reads.
            if (target.IsUnique) _lockerUniqueItems.Add(key);
            AddAdditionalItem(key);
        }
        target.InvokeLockEvent();
    }

    private ObjectInfoProvider ObjectInfoProvider =>
        _objectInfoProvider ?? throw new InvalidOperationException($"{this} is used before it was injected.");

    private bool IsActive(Room? room) => room != null && _activeRoomsSet.Contains(room);

    private bool NamedByHideLink(HideZone zone)
    {
        foreach (var link in HideItemLinks)
            if (ReferenceEquals(link.Target, zone)) return true;
        return false;
    }

    private void AddGenerated(string id, GeneratedItemData data)
    {
        // The id must be new, because Dictionary.Add throws on a repeated one. List and dictionary
        // are filled together, since readers look up every listed key without checking.
        _generatedKeys.Add(id);
        _generatedItems.Add(id, data);
    }

    /// <summary>The target object needs the key, and its first use with the key runs the unlock once.</summary>
    private static void AttachRequiredItem(LockingTarget target, ObjectInfo? key)
    {
        // Without an interactable object there is nothing to use the key on, so no trigger is
        // made.
        if (target.RequiredItem.Target?.GetComponent<InteractableObject>() is not { } interactable) return;
        interactable.RequiredItem = key;
        var trigger = interactable.SceneObject.AddComponent<TriggerInteract>();
        trigger.Action += target.InvokeUnLockEvent;
        // Listens to the unlock event rather than to the trigger, so the trigger also goes away
        // when something else unlocks the target. It unsubscribes itself first and skips a trigger
        // that is already gone.
        void Remove()
        {
            target.UnLockEvent -= Remove;
            if (trigger.IsAlive) trigger.Scene.Destroy(trigger);
        }
        target.UnLockEvent += Remove;
    }

    private void LockContainerOf(HideZone zone)
    {
        if (zone.GetComponent<LockingTargetContainer>() is not { } container || _lockedContainers.Contains(container)) return;
        // Recorded before the choice, so two zones sharing a container, or a later queued item,
        // cannot lock it a second time.
        _lockedContainers.Add(container);
        var target = ChooseContainerTarget(container);
        if (target != null) ProcessLockingTarget(target);
    }

    /// <summary>A random target of the container that would not make two unique locks share a key, or none.</summary>
    private LockingTarget? ChooseContainerTarget(LockingTargetContainer container)
    {
        var candidates = new List<LockingTarget>();
        foreach (var target in container.Targets)
            if (target != null && IsContainerCandidate(target)) candidates.Add(target);
        return candidates.Count > 0 ? candidates[Random.Range(0, candidates.Count)] : null;
    }

    private bool IsContainerCandidate(LockingTarget target)
    {
        // Targets not marked unique may share a key with any other lock, so they always qualify.
        if (!target.IsUnique) return true;
        var required = target.RequiredItem;
        if (required.ObjectType == RequiredObjectType.ObjectInfo) return required.Info == null || !_lockerUniqueItems.Contains(required.Info);
        if (required.Group == null) return false;
        // One free kind is enough. With a group of A and B, the target qualifies while only A
        // serves a unique lock, and drops out once both do.
        foreach (var info in required.Group.Infos)
            if (info != null && !_lockerUniqueItems.Contains(info)) return true;
        return false;
    }

    private Dictionary<string, GenerationItem> BuildItemsMap(bool throwOnDuplicate)
    {
        var map = new Dictionary<string, GenerationItem>(StringComparer.Ordinal);
        foreach (var item in GenerationItems)
        {
            if (item == null) continue;
            if (!map.TryAdd(item.ItemId, item) && throwOnDuplicate)
                throw new InvalidOperationException($"{this}: item id '{item.ItemId}' is listed twice in {nameof(GenerationItems)}.");
        }
        return map;
    }

    /// <summary>
    /// Groups keep the order in which their ids first appear, and links keep theirs inside a group:
    /// ids k1, k2, k1 give k1 with two links, then k2 with one. Generate makes one draw per group,
    /// so this order is part of what a seed replays.
    /// </summary>
    private static List<(string Id, List<T> Links)> GroupById<T>(IEnumerable<T> links, Func<T, string> id)
    {
        var groups = new List<(string, List<T>)>();
        // Maps an id to its position in the list, so the dictionary is only used for lookup and
        // never decides the order.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var link in links)
        {
            if (link == null) continue;
            var key = id(link);
            if (!index.TryGetValue(key, out var i))
            {
                i = groups.Count;
                index.Add(key, i);
                groups.Add((key, new List<T>()));
            }
            groups[i].Item2.Add(link);
        }
        return groups;
    }
}
