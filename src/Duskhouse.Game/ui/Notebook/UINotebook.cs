using System.Numerics;
using Duskhouse.Level;
using Duskhouse.Platform;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Localization;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Player;

namespace Duskhouse.UI;

/// <summary>
/// The player's notebook on screen: a paper page with a tab for each storey's plan and one for the locks met. N (the
/// pad's Select) opens and closes it, and so does the cancel button; while it is open the house goes on, the cursor
/// is free and the player neither walks nor looks. It will not open for a dead player, in a puzzle or in a cut-scene,
/// and closes itself when one of those begins.
/// </summary>
public sealed class UINotebook : Component
{
    public const string PanelPath = "ui/notebook.yaml";
    public const string NotebookButtonKey = "Notebook";
    public const string NextPageButtonKey = "NotebookNext";
    public const string PreviousPageButtonKey = "NotebookPrevious";
    public const string CancelButtonKey = "Cancel";
    public const int PageCount = 4;
    /// <summary>The pages in order: the ground floor's, the upper floor's and the cellar's plans, then the locks.</summary>
    public const int LocksPage = 3;

    public string RootId = "notebook";
    public string PlanId = "notebook-plan";
    public string LocksId = "notebook-locks";
    public string EmptyId = "notebook-empty";
    public string CloseId = "notebook-close";
    public string[] TabIds = { "notebook-tab-ground", "notebook-tab-upper", "notebook-tab-cellar", "notebook-tab-locks" };

    /// <summary>Canvas units of wobble on a wall line of the plan.</summary>
    public float Wobble = 3.4f;
    public float Overshoot = 9f;
    public float LineWidth = 4f;
    public float RowHeight = 58f;

    internal static readonly Color Ink = new(0.16f, 0.2f, 0.34f, 0.92f);
    internal static readonly Color FadedInk = new(0.16f, 0.2f, 0.34f, 0.5f);
    internal static readonly Color RedInk = new(0.66f, 0.14f, 0.12f, 0.95f);
    internal static readonly Color Paper = new(0.91f, 0.87f, 0.76f, 1f);
    private static readonly Color TabColor = new(0.8f, 0.74f, 0.6f, 1f);
    private static readonly Color TabChosenColor = new(0.93f, 0.89f, 0.78f, 1f);

    private PlayerNotebook? _notebook;
    private PlayerController? _player;
    private InputSystem? _input;
    private Game.Game? _game;
    private UIManager? _hud;
    private UIInventoryManager? _inventory;
    private UIElement? _root, _plan, _locks;
    private UIText? _empty;
    private readonly UIButton?[] _tabs = new UIButton?[PageCount];
    private UIImage? _mark;
    private UILine? _heading;
    private Vector2 _houseMin, _houseMax;
    private bool _houseKnown;
    private int _page;
    private int _drawnVersion = -1;
    private int _drawnPage = -1;
    private string? _drawnLanguage;
    private bool _inputWasEnabled;

    public bool IsOpen { get; private set; }
    public int Page => _page;
    public PlayerNotebook? Notebook => _notebook;
    /// <summary>The room names written on the page shown now (a plan's) or the lock lines (the locks page), for tests and tools.</summary>
    public List<string> PageTexts { get; } = new();
    /// <summary>Lines of the locks page that are struck through, by their index in <see cref="PageTexts"/>.</summary>
    public List<int> StruckLines { get; } = new();
    /// <summary>Whether the player's mark is on the plan shown.</summary>
    public bool IsMarkShown => IsOpen && _mark is { ActiveSelf: true };

    protected override void Start()
    {
        _input = Scene.FindModule<InputSystem>();
        Scene.GetModule<ClosablePanels>().Add(new ClosablePanel(() => IsOpen, Close, handlesBack: true));
        _notebook ??= GetComponent<PlayerNotebook>() ?? Scene.FindComponent<PlayerNotebook>();
        _player ??= Scene.FindComponent<PlayerController>();
        _game = Scene.FindComponent<Game.Game>();
        _hud = Scene.FindComponent<UIManager>();
        _inventory = Scene.FindComponent<UIInventoryManager>();
        var rooms = Scene.FindComponents<HouseRoom>();
        foreach (var r in rooms) Extend(r.Min, r.Max);
        if (GetComponent<UICanvas>()?.Root is { } root) Bind(root);
    }

    private void Extend(Vector2 min, Vector2 max)
    {
        _houseMin = _houseKnown ? Vector2.Min(_houseMin, min) : min;
        _houseMax = _houseKnown ? Vector2.Max(_houseMax, max) : max;
        _houseKnown = true;
    }

    /// <summary>Finds its page in a panel tree.</summary>
    public void Bind(UIElement root)
    {
        _root = root.FindById(RootId);
        _plan = root.FindById(PlanId);
        _locks = root.FindById(LocksId);
        _empty = root.TryFind(EmptyId, out UIText e) ? e : null;
        for (var i = 0; i < PageCount; i++)
        {
            if (!root.TryFind(TabIds[i], out UIButton tab)) continue;
            var page = i;
            tab.OnClick += () => ShowPage(page);
            _tabs[i] = tab;
        }
        if (root.TryFind(CloseId, out UIButton close)) close.OnClick += Close;
        _root?.SetActive(IsOpen);
    }

    /// <summary>Whether the notebook may open now: a living player, free to act, in a game that is going on.</summary>
    public bool CanOpen =>
        _player != null && _notebook != null && !_player.IsDied && !_player.IsFullDisabled && _player.Minigame == null &&
        _game is not { IsPlaying: false } && _game?.TargetEnding == null &&
        _hud is not { IsEndScreenEnabled: true } && _hud?.GetComponent<UICanvas>()?.Root.ActiveSelf != false;

    protected override void Update()
    {
        if (_input == null) return;
        if (Pressed(NotebookButtonKey))
        {
            Toggle();
            return;
        }
        if (!IsOpen) return;
        if (!CanOpen || Pressed(CancelButtonKey))
        {
            Close();
            return;
        }
        if (Pressed(NextPageButtonKey)) ShowPage((_page + 1) % PageCount);
        else if (Pressed(PreviousPageButtonKey)) ShowPage((_page + PageCount - 1) % PageCount);
    }

    protected override void LateUpdate()
    {
        if (!IsOpen) return;
        // Tab is also the grid's key: the page turns and the grid stays shut.
        if (_inventory is { IsOpen: true })
        {
            _inventory.Close();
            Hold();
        }
        _notebook?.Refresh();
        Redraw();
        PlaceMark();
    }

    private bool Pressed(string button) => _input!.HasButton(button) && _input.GetButtonDown(button);

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (IsOpen || !CanOpen) return;
        _inventory?.Close();
        IsOpen = true;
        var input = _player!.GetComponent<PlayerInput>();
        _inputWasEnabled = input is { Enabled: true };
        Hold();
        _root?.SetActive(true);
        // The page of the storey the player is on.
        if (_notebook!.CurrentRoom is { } here) _page = (int)here.Floor;
        _drawnVersion = -1;
        Redraw();
        PlaceMark();
    }

    /// <summary>The player stands still with the cursor free while reading.</summary>
    private void Hold()
    {
        _player!.Move(Vector2.Zero);
        _player.Turn(Vector2.Zero);
        if (_player.GetComponent<PlayerInput>() is { } input) input.Enabled = false;
        _player.ButtonsBlocked = true;
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _root?.SetActive(false);
        if (_player == null) return;
        _player.ButtonsBlocked = false;
        if (_inputWasEnabled && _player.GetComponent<PlayerInput>() is { } input) input.Enabled = true;
        // Closed by a death or a cut-scene: what comes next wants the cursor free.
        if (!CanOpen && _input != null) _input.CursorLocked = false;
    }

    public void ShowPage(int page)
    {
        if (page < 0 || page >= PageCount) return;
        _page = page;
        if (IsOpen)
        {
            Redraw();
            PlaceMark();
        }
    }

    private void Redraw()
    {
        if (_notebook == null) return;
        var language = LocalizationService.Current?.CurrentLanguage;
        if (_drawnVersion == _notebook.Version && _drawnPage == _page && _drawnLanguage == language) return;
        _drawnVersion = _notebook.Version;
        _drawnPage = _page;
        _drawnLanguage = language;
        for (var i = 0; i < PageCount; i++)
            if (_tabs[i] is { } tab) tab.Color = i == _page ? TabChosenColor : TabColor;
        PageTexts.Clear();
        StruckLines.Clear();
        _plan?.SetActive(_page != LocksPage);
        _locks?.SetActive(_page == LocksPage);
        if (_page == LocksPage) DrawLocks();
        else DrawPlan((NotebookFloor)_page);
        if (_empty != null)
        {
            _empty.SetActive(PageTexts.Count == 0);
            _empty.Key = _page == LocksPage ? "notebook.locks_empty" : "notebook.plan_empty";
        }
    }

    // ---- the plan ---------------------------------------------------------------------------------------------

    private (Vector2 Origin, float Scale) PlanFrame()
    {
        var size = _plan?.SizeDelta ?? new Vector2(1000, 600);
        if (!_houseKnown)
            foreach (var r in _notebook!.Rooms) Extend(r.Min, r.Max);
        var extent = Vector2.Max(_houseMax - _houseMin, new Vector2(1, 1));
        var scale = MathF.Min(size.X / extent.X, size.Y / extent.Y);
        // Centred on the page.
        var origin = (size - extent * scale) * 0.5f - _houseMin * scale;
        return (origin, scale);
    }

    private void DrawPlan(NotebookFloor floor)
    {
        if (_plan == null || _notebook == null) return;
        _plan.ClearChildren();
        _mark = null;
        _heading = null;
        var (origin, scale) = PlanFrame();
        Vector2 At(Vector2 p) => origin + p * scale;
        foreach (var room in _notebook.Rooms)
        {
            if (room.Floor != floor) continue;
            var a = At(room.Min);
            var b = At(room.Max);
            var corners = new[] { a, new Vector2(b.X, a.Y), b, new Vector2(a.X, b.Y) };
            for (var side = 0; side < 4; side++)
            {
                var line = Line(Ink, LineWidth);
                NotebookInk.Stroke(line.Points, corners[side], corners[(side + 1) % 4], NotebookInk.Seed(room.Id, side), Wobble, Overshoot);
            }
            var name = NotebookRoom.NameOf(room.Room);
            PageTexts.Add(name);
            var box = b - a;
            var label = _plan.AddChild(new UIText
            {
                Name = "room " + room.Id, Text = name, Color = Ink, Alignment = UITextAnchor.MiddleCenter, RaycastTarget = false,
                FontSize = Math.Clamp(MathF.Min(box.X * 0.16f, box.Y * 0.32f), 15f, 28f),
                SizeDelta = Vector2.Max(box - new Vector2(10, 10), new Vector2(10, 10)),
            });
            label.SetAnchor(UIAnchorPreset.BottomLeft);
            label.Pivot = new Vector2(0.5f);
            label.AnchoredPosition = (a + b) * 0.5f;
        }
        foreach (var door in _notebook.Doorways)
        {
            if (door.Floor != floor) continue;
            var half = door.Along * (door.Width * scale * 0.5f);
            var mid = At(door.At);
            // The wall is rubbed out across the doorway and its two jambs are ticked in.
            var gap = Line(Paper, LineWidth + Wobble * 2f + 4f);
            gap.Points.Add(mid - half);
            gap.Points.Add(mid + half);
            var across = new Vector2(-door.Along.Y, door.Along.X) * 7f;
            var seed = NotebookInk.Seed(door.Opening.SceneObject.Name);
            foreach (var end in new[] { mid - half, mid + half })
            {
                var tick = Line(Ink, LineWidth * 0.8f);
                NotebookInk.Stroke(tick.Points, end - across, end + across, seed++, Wobble * 0.3f, 1.5f);
            }
        }
        _heading = Line(RedInk, LineWidth);
        _mark = _plan.AddChild(new UIImage { Name = "you", Sprite = "circle", Color = RedInk, SizeDelta = new Vector2(20, 20), RaycastTarget = false });
        _mark.SetAnchor(UIAnchorPreset.BottomLeft);
        _mark.Pivot = new Vector2(0.5f);
    }

    private UILine Line(Color color, float width)
    {
        var line = _plan!.AddChild(new UILine { Color = color, Thickness = width, RaycastTarget = false });
        line.SetAnchor(UIAnchorPreset.Stretch);
        return line;
    }

    /// <summary>Where the player stands, on the plan of their own storey only.</summary>
    private void PlaceMark()
    {
        if (_mark == null || _heading == null || _player == null || _notebook == null) return;
        var here = _notebook.CurrentRoom;
        var shown = _page != LocksPage && here != null && (int)here.Floor == _page;
        _mark.SetActive(shown);
        _heading.SetActive(shown);
        if (!shown) return;
        var (origin, scale) = PlanFrame();
        var p = _player.Transform.Position;
        var at = origin + new Vector2(p.X, p.Z) * scale;
        _mark.AnchoredPosition = at;
        var f = Vector3.Transform(Vector3.UnitZ, _player.Transform.Rotation);
        var facing = new Vector2(f.X, f.Z);
        facing = facing.LengthSquared() > 1e-6f ? Vector2.Normalize(facing) : Vector2.UnitY;
        _heading.Points.Clear();
        _heading.Points.Add(at);
        _heading.Points.Add(at + facing * 30f);
    }

    /// <summary>About how many font sizes wide a line is, with its dash: Cyrillic letters run wider than Latin ones.</summary>
    private static float Em(string text)
    {
        var em = 1.2f;
        foreach (var c in text) em += c > 0x7f ? 0.54f : 0.44f;
        return em;
    }

    // ---- the locks --------------------------------------------------------------------------------------------

    private void DrawLocks()
    {
        if (_locks == null || _notebook == null) return;
        _locks.ClearChildren();
        var width = _locks.SizeDelta.X;
        var height = _locks.SizeDelta.Y;
        var y = height - RowHeight * 0.5f;
        foreach (var l in _notebook.Locks)
        {
            var text = NotebookTexts.LockLine(l);
            var index = PageTexts.Count;
            PageTexts.Add(text);
            var row = _locks.AddChild(new UIText
            {
                Name = "lock " + index, Text = "- " + text, Color = l.IsOpened ? FadedInk : Ink, FontSize = 28f, Wrap = false,
                Alignment = UITextAnchor.MiddleLeft, SizeDelta = new Vector2(width, RowHeight), RaycastTarget = false,
            });
            row.SetAnchor(UIAnchorPreset.BottomLeft);
            row.Pivot = new Vector2(0, 0.5f);
            row.AnchoredPosition = new Vector2(0, y);
            if (l.IsOpened)
            {
                StruckLines.Add(index);
                // A pen line through it, about as long as the words.
                var length = MathF.Min(width, Em(text) * 28f);
                var strike = _locks.AddChild(new UILine { Color = Ink, Thickness = LineWidth, RaycastTarget = false });
                strike.SetAnchor(UIAnchorPreset.Stretch);
                NotebookInk.Stroke(strike.Points, new Vector2(0, y), new Vector2(length, y + 3f), NotebookInk.Seed(text), Wobble * 0.8f, 6f);
            }
            y -= RowHeight;
            if (y < 0) break;
        }
    }
}
