/*
 * Shows one panel and keeps its widgets in step with a small amount of state. Build picks the
 * language, shows the panel on a canvas and hands both to the behaviour, which finds the elements
 * by id and hooks their events. Handlers change the state (click count, dropped slot, slider
 * values, language) and one relabelling method then rewrites the dependent texts and fills from
 * it. Dragging is split in two: the tile's handler lifts and moves it, and a slot's handler
 * settles it and reports the slot's number. The pointer readout is refreshed separately, each
 * frame that the pointers have changed.
 */
using System.Numerics;
using System.Text;
using Duskhouse.Platform.Input;
using Duskhouse.Platform.Rendering;
using Duskhouse.Platform.SceneGraph;
using Duskhouse.Platform.UI;
using Duskhouse.Platform.UI.Panels;

namespace Duskhouse.Dev;

/// <summary>
/// The widget gallery (`--scene ui-gallery`): the panel content/ui/gallery.yaml with every kind of element, and the
/// code that binds it by ids: a language switch that relabels everything, counters, sliders driving fills, a list
/// made from a template, a drag-and-drop key, a canvas group that fades and locks a panel, touch emulation and a
/// readout of the pointers. DUSKHOUSE_GALLERY_LANG=ru opens it in Russian (for screenshots).
/// </summary>
public static class UiGalleryScene
{
    public const string Name = "ui-gallery";
    public const string PanelPath = "ui/gallery.yaml";
    public const string LanguageVariable = "DUSKHOUSE_GALLERY_LANG";

    public static void Build(Scene scene, UIPanelLibrary panels)
    {
        var ui = scene.GetModule<UISystem>();
        // A panel library already set on the UI system wins over the one passed in.
        ui.Panels ??= panels;
        var panel = ui.Panels.Get(PanelPath);
        var localizer = panel.CreateLocalizer();
        // An unset or empty variable, or a language the panel lacks, leaves the localizer's own
        // starting language.
        if (Environment.GetEnvironmentVariable(LanguageVariable) is { Length: > 0 } lang && localizer.Languages.Contains(lang))
            localizer.Language = lang;
        // The UI system and the behaviour share this one localizer, so a switch of language
        // reaches both the keyed texts and those written by hand.
        ui.Localizer = localizer;

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();

        var root = scene.CreateObject("Gallery");
        var canvas = root.AddComponent<UICanvas>();
        canvas.Show(panel);
        var behaviour = root.AddComponent<GalleryBehaviour>();
        // Bind comes after Show because it looks up elements of the shown panel, and before the
        // first Update, which uses the fields it fills.
        behaviour.Bind(canvas, panel, localizer);
    }

    private sealed class GalleryBehaviour : Component
    {
        private readonly StringBuilder _pointerText = new();
        private UICanvas _canvas = null!;
        private UIDictionaryLocalizer _localizer = null!;
        private InputSystem _input = null!;
        private UIText _clicks = null!, _volumeLabel = null!, _levelLabel = null!, _radialLabel = null!, _dragLabel = null!, _pointers = null!;
        private UISlider _volume = null!, _level = null!;
        private UIImage _bar = null!, _radial = null!, _vbar = null!, _spinner = null!, _tileKey = null!;
        private readonly List<(UIButton Row, UIText Label, int Number)> _rows = new();
        private UIButton? _selectedRow;
        private int _clickCount;
        /// <summary>
        /// Slots count from 1; 0 means nothing has been dropped yet.
        /// </summary>
        private int _droppedSlot;
        /// <summary>
        /// Hash of the pointer state last written out. HashCode is seeded per process, so its
        /// values can be compared only within one run.
        /// </summary>
        private int _pointerHash;

        public void Bind(UICanvas canvas, UIPanel panel, UIDictionaryLocalizer localizer)
        {
            _canvas = canvas;
            _localizer = localizer;
            _input = Scene.GetModule<InputSystem>();

            _clicks = canvas.Find<UIText>("clicks");
            _volumeLabel = canvas.Find<UIText>("volume-label");
            _levelLabel = canvas.Find<UIText>("level-label");
            _radialLabel = canvas.Find<UIText>("radial-label");
            _dragLabel = canvas.Find<UIText>("drag-label");
            _pointers = canvas.Find<UIText>("pointers");
            _volume = canvas.Find<UISlider>("volume");
            _level = canvas.Find<UISlider>("level");
            _bar = canvas.Find<UIImage>("bar");
            _radial = canvas.Find<UIImage>("radial");
            _vbar = canvas.Find<UIImage>("vbar");
            _spinner = canvas.Find<UIImage>("spinner");
            _tileKey = canvas.Find<UIImage>("tile-key");

            // Anything other than Russian switches to Russian. The texts with numbers follow
            // through the LanguageChanged subscription below.
            canvas.Find<UIButton>("language").OnClick += () => _localizer.Language = _localizer.Language == "ru" ? "en" : "ru";
            canvas.Find<UIButton>("play").OnClick += CountClick;
            canvas.Find<UIButton>("group-button").OnClick += CountClick;
            _volume.OnValueChanged += _ => Relabel();
            _level.OnValueChanged += _ => Relabel();
            var groupPanel = canvas.Find<UIImage>("group-panel");
            canvas.Find<UIToggle>("fade").OnValueChanged += on =>
            {
                // The panel file must give this element a canvas group, or the first toggle
                // throws.
                groupPanel.CanvasGroup!.Alpha = on ? 0.35f : 1f;
                groupPanel.CanvasGroup.Interactable = !on;
            };
            canvas.Find<UIToggle>("touch").OnValueChanged += on => _input.TouchEmulation = on;

            var content = canvas.Find<UIElement>("rooms-content");
            for (var i = 1; i <= 30; i++)
            {
                var row = panel.InstantiateTemplate<UIButton>("room-row");
                content.AddChild(row);
                // The number is copied into the tuple, and the click handler captures row, which
                // is new on each pass; a handler capturing i would see its final value.
                _rows.Add((row, row.Find<UIText>("label"), i));
                row.OnClick += () => Select(row);
            }

            var tile = canvas.Find<UIImage>("tile");
            // One drag handler serves all three slots, because there is one tile and it remembers
            // a single home.
            var drag = new TileDrag(this, tile);
            tile.AddHandler(drag);
            for (var i = 1; i <= 3; i++)
            {
                var slot = canvas.Find<UIImage>("slot-" + i);
                slot.AddHandler(new SlotDrop(this, drag, slot, i));
            }

            _localizer.LanguageChanged += Relabel;
            // Fills the texts for the first time, so it must stay after the lookups and the making
            // of the rows.
            Relabel();
        }

        private void CountClick()
        {
            _clickCount++;
            Relabel();
        }

        private void Select(UIButton row)
        {
            // The old row is reset before the new one is coloured, so clicking the selected row
            // again leaves it highlighted. The normal colour is written here, not remembered from
            // the row, so keep it in step with the template.
            if (_selectedRow != null) _selectedRow.Color = new Platform.Color(0.149f, 0.169f, 0.212f);
            row.Color = new Platform.Color(0.48f, 0.18f, 0.18f);
            _selectedRow = row;
        }

        internal void Dropped(int slot)
        {
            _droppedSlot = slot;
            Relabel();
        }

        /// <summary>Texts with numbers in them follow the language by hand; the keyed texts follow it by themselves.</summary>
        private void Relabel()
        {
            _clicks.Text = Format("gallery.clicks", _clickCount);
            var v = _volume.Value;
            // The slider's value is taken as 0 to 1 and shown in percent: 0.35 gives 35.
            // MathF.Round takes exact halves to the even number, so 0.125 gives 12.
            _volumeLabel.Text = Format("gallery.volume", (int)MathF.Round(v * 100));
            _radialLabel.Text = $"{(int)MathF.Round(v * 100)}%";
            _bar.FillAmount = v;
            _radial.FillAmount = v;
            _levelLabel.Text = Format("gallery.whole", (int)_level.Value);
            // The fill needs a 0 to 1 share, so it takes the normalized value while the label
            // shows the value itself.
            _vbar.FillAmount = _level.NormalizedValue;
            foreach (var (_, label, n) in _rows) label.Text = Format("gallery.row", n);
            if (_droppedSlot > 0)
            {
                // Until the first drop the label keeps its keyed text. After that the key is
                // cleared, so the localizer does not replace the text written here.
                _dragLabel.Key = null;
                _dragLabel.Text = Format("gallery.dropped", _droppedSlot);
            }
            // Forgets the last pointer hash, so the next nonzero one counts as a change and the
            // readout is rewritten in the current language even if the mouse is still.
            _pointerHash = 0;
        }

        private string Format(string key, int n) => _localizer.Localize(key).Replace("<N>", n.ToString(System.Globalization.CultureInfo.InvariantCulture));

        protected override void Update()
        {
            // A turning spinner and a breathing key show rotation and scale about the pivot.
            var now = Scene.Time.UnscaledTime;
            // Half a turn a second, on unscaled time, so a change of the game's time scale does
            // not affect it.
            _spinner.Rotation = -now * 180f;
            _tileKey.LocalScale = new Vector2(1f + 0.08f * MathF.Sin(now * 3f));

            // Rewritten only when a pointer moved, so a still screen builds no strings.
            var hash = _input.TouchCount;
            foreach (var t in _input.Touches) hash = HashCode.Combine(hash, t.FingerId, t.Position);
            // Under touch emulation the mouse is left out here and in the text below, which then
            // list touches alone.
            if (!_input.TouchEmulation) hash = HashCode.Combine(hash, _input.MousePosition, _input.GetMouseButton(0));
            if (hash == _pointerHash) return;
            _pointerHash = hash;
            _pointerText.Clear();
            // The mouse counts as one more pointer when present and not emulating touch: two
            // touches and a mouse make 3.
            var count = _input.TouchCount + (_input.TouchEmulation || !_input.MousePresent ? 0 : 1);
            _pointerText.Append(Format("gallery.pointers", count));
            if (!_input.TouchEmulation && _input.MousePresent)
                _pointerText.Append($"\n-1: ({_input.MousePosition.X:0}, {_input.MousePosition.Y:0}){(_input.GetMouseButton(0) ? " ●" : "")}");
            foreach (var t in _input.Touches) _pointerText.Append($"\n{t.FingerId}: ({t.Position.X:0}, {t.Position.Y:0}) {t.Phase}");
            _pointers.Text = _pointerText.ToString();
        }

        internal UICanvas Canvas => _canvas;
    }

    /// <summary>Drags the key tile over everything and drops it into a slot; dropped elsewhere it goes back.</summary>
    private sealed class TileDrag : IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        private readonly GalleryBehaviour _owner;
        private readonly UIImage _tile;
        private UIElement? _home;

        public TileDrag(GalleryBehaviour owner, UIImage tile)
        {
            _owner = owner;
            _tile = tile;
        }

        public void OnBeginDrag(PointerEventData e)
        {
            // The parent and the rectangle are both read before SetParent, which changes them. The
            // home may itself be a slot from an earlier drop.
            _home = _tile.Parent;
            // The canvas root is never scaled or turned, so canvas units are its local units.
            var r = _tile.Rect;
            // Lift it to the top of the canvas and let pointers through it to the slots below.
            _tile.SetParent(_owner.Canvas.Root);
            // With anchors and pivot collapsed onto one corner, the position is simply the
            // rectangle's minimum corner and SizeDelta its full size, so the tile does not jump
            // when lifted.
            _tile.AnchorMin = _tile.AnchorMax = _tile.Pivot = Vector2.Zero;
            _tile.AnchoredPosition = r.Min;
            _tile.SizeDelta = r.Size;
            _tile.CanvasGroup = new UICanvasGroup { BlocksRaycasts = false, Alpha = 0.85f };
        }

        /// <summary>
        /// Pointer movement is divided by the canvas scale to get canvas units: at scale 2, a delta
        /// of 10 moves the tile by 5.
        /// </summary>
        public void OnDrag(PointerEventData e) => _tile.AnchoredPosition += e.Delta / _owner.Canvas.Scale;

        public void OnEndDrag(PointerEventData e)
        {
            // A tile already settled in a slot no longer has the canvas root as parent and stays
            // there; one still on the root returns to where the drag began.
            if (_tile.Parent == _owner.Canvas.Root && _home != null) Settle(_home);
            // Removing the group makes the tile opaque again and lets it catch pointers for the
            // next drag.
            _tile.CanvasGroup = null;
        }

        /// <summary>
        /// Used for a drop and for the return home alike. The tile stretches over its new parent
        /// with a margin of 10 on each side, so a parent 84 wide gives a tile 64 wide.
        /// </summary>
        public void Settle(UIElement slot)
        {
            _tile.SetParent(slot);
            _tile.SetAnchor(UIAnchorPreset.Stretch);
            _tile.AnchoredPosition = Vector2.Zero;
            _tile.OffsetMin = new Vector2(10, 10);
            _tile.OffsetMax = new Vector2(-10, -10);
        }
    }

    /// <summary>
    /// Accepts the key tile for one slot, moving it through the shared drag handler and reporting
    /// the slot's number to the behaviour.
    /// </summary>
    private sealed class SlotDrop : IDropHandler
    {
        private readonly GalleryBehaviour _owner;
        private readonly TileDrag _drag;
        private readonly UIElement _slot;
        private readonly int _number;

        public SlotDrop(GalleryBehaviour owner, TileDrag drag, UIElement slot, int number)
        {
            _owner = owner;
            _drag = drag;
            _slot = slot;
            _number = number;
        }

        public void OnDrop(PointerEventData e)
        {
            // Other dragged elements, or none, fail the pattern and are ignored.
            if (e.PointerDrag is not UIImage { Id: "tile" }) return;
            _drag.Settle(_slot);
            _owner.Dropped(_number);
        }
    }
}
