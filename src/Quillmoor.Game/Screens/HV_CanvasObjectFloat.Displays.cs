/*
 * Fills the floating panel of the selected object in one of several ways, from a bare name to
 * stored goods, a craft countdown, missing goods or the owner of a town. updateDisplay drives a
 * display: its first call reads the selection, hides the panel's parts and lets the subclass
 * switch on and fill its own, while later calls only run updateComponents and the status line. The
 * displays share one panel and its icon rows, so a display has to clear what another left behind
 * before it draws, and reset makes it do so again. Displays whose goods change keep a copy of the
 * counts they drew and rebuild the rows when the live counts differ.
 */
using System.Globalization;
using System.Numerics;
using Quillmoor.Engine.Assets;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Production;
using Quillmoor.Game.World;

namespace Quillmoor.Game.Screens;

public partial class HV_CanvasObjectFloat
{
    /// <summary>
    /// One way of showing the selected object: switches the panel's parts on, fills them once at its first
    /// update and refreshes what changes every frame.
    /// </summary>
    public abstract class FloatDisplay
    {
        /// <summary>
        /// Each display hands its own value to the base constructor; WriteReason tests it to leave
        /// the status line of NEEDS alone.
        /// </summary>
        public enum DisplayMode
        {
            DEFAULT = 0,
            STORAGE = 1,
            CRAFTTIMER = 2,
            HASCRAFT = 3,
            NEEDS = 4,
            TOWN = 5,
            TRADE = 6,
            WAITINGFORWORKER = 7,
        }

        /// <summary>
        /// The one-element array serves as a box: the setter writes into the array the slot
        /// currently holds, so the slot itself is not replaced.
        /// </summary>
        private static readonly ContextSlot<bool[]> DebugSwitch = new(() => new bool[1]);

        /// <summary>Developer switch of the displays' log lines, per client.</summary>
        public static bool debug { get => DebugSwitch.Current[0]; set => DebugSwitch.Current[0] = value; }
        public DisplayMode displayMode;
        /// <summary>
        /// Taken from the board when the display is built and kept until the next rebuild, so a new
        /// selection shows up here only after reset.
        /// </summary>
        public HV_GameObject? selectedObject;
        public HV_CanvasObjectFloat? floatParent;
        /// <summary>
        /// True until updateDisplay has built the display once; reset sets it again.
        /// </summary>
        public bool firstUpdateLoop = true;

        protected FloatDisplay(HV_CanvasObjectFloat parent, DisplayMode mode)
        {
            floatParent = parent;
            displayMode = mode;
        }

        /// <summary>
        /// Only updateDisplay checks floatParent for null. The other methods go through this
        /// property and need the parent to be set.
        /// </summary>
        protected HV_CanvasObjectFloat Panel => floatParent!;

        /// <summary>
        /// Looked up anew at each use; null when nothing is selected or the object has no craft
        /// component, which callers have to handle.
        /// </summary>
        protected HV_Craft? Craft => selectedObject?.craftComponent;

        public DisplayMode getDisplayMode() => displayMode;

        public HV_GameObject? getSelectedObject() => HV_GameBoard.selectedObjectComponent;

        /// <summary>
        /// Changes nothing on the panel by itself; the next updateDisplay reads the selection again
        /// and rebuilds all parts.
        /// </summary>
        public void reset() => firstUpdateLoop = true;

        /// <summary>
        /// Rebuilds the parts at once for the object already held. Unlike the first pass of
        /// updateDisplay it does not read the selection again and adds no labor line.
        /// </summary>
        public void resetComponents()
        {
            clearComponents();
            activateComponents();
            setOneTimeComponents();
        }

        public void updateDisplay()
        {
            if (floatParent == null)
            {
                if (debug)
                {
                    Log.Error("Canvas Float Parent Not Set");
                }
                return;
            }
            if (firstUpdateLoop)
            {
                // The selection has to be read before the steps below, because they take names,
                // crafts and capacities from it.
                selectedObject = getSelectedObject();
                clearComponents();
                if (debug)
                {
                    Log.Info(GetType().Name + " : Activate Components");
                }
                activateComponents();
                if (debug)
                {
                    Log.Info(GetType().Name + " : Set One Time Components");
                }
                setOneTimeComponents();
                // Comes after clearComponents, which hides the labor part. An object with no cost
                // leaves that part hidden.
                float labor = getLaborCost();
                if (labor > 0)
                {
                    addLaborItem(labor);
                }
                // Cleared only once the whole build has run, so a build that throws is started
                // afresh by the next call.
                firstUpdateLoop = false;
                // Starting with a full timer lets WriteReason check in this same call instead of
                // half a second later.
                reasonTimer = ReasonSeconds;
            }
            // Runs in the first pass too, straight after the one-time filling, so values set there
            // may be overwritten before the call ends.
            updateComponents();
            WriteReason();
        }

        private const float ReasonSeconds = 0.5f;
        private float reasonTimer;

        /// <summary>The plain-words reason a building is not working, under its display, checked twice a second.</summary>
        private void WriteReason()
        {
            // Time is added before the test and goes on adding up while the test fails for another
            // reason. With frames of 0.1 seconds the reason is looked up about every fifth call.
            reasonTimer += Clock.deltaTime;
            // The needs display lists the missing goods itself.
            if (reasonTimer < ReasonSeconds || selectedObject == null || Panel.statusObj == null || displayMode == DisplayMode.NEEDS)
            {
                return;
            }
            reasonTimer = 0;
            var reason = WorkReasons.For(selectedObject);
            // The part is switched only when its state has to change: a null reason hides it, any
            // other shows it.
            if (Panel.statusObj.activeSelf != (reason != null))
            {
                Panel.statusObj.SetActive(reason != null);
            }
            if (reason != null)
            {
                SetText(Panel.statusText, reason);
            }
        }

        public virtual void activateComponents()
        {
        }

        public virtual void setOneTimeComponents()
        {
        }

        public virtual void updateComponents()
        {
        }

        /// <summary>
        /// Hides the parts a display may have switched on, blanks three of the labels and removes
        /// the icon rows. The name and slider labels keep their old text while hidden, so a display
        /// that shows them has to write them itself.
        /// </summary>
        public void clearComponents()
        {
            var p = Panel;
            foreach (var part in new[] { p.nameOnlyObject, p.headerObj, p.statusObj, p.UiParent, p.timeSliderObj, p.iconCircleObj, p.headerSliderObj, p.nameObject, p.laborDisplayObject, p.capacitySliderObj })
            {
                part?.SetActive(false);
            }
            SetText(p.headerText, "");
            SetText(p.statusText, "");
            SetText(p.laborDisplayText, "");
            clearIcons();
        }

        protected static void Show(params SceneObject?[] parts)
        {
            foreach (var part in parts)
            {
                part?.SetActive(true);
            }
        }

        /// <summary>
        /// Assigns only a text that differs, so displays can call this every frame without touching
        /// an unchanged label; a label that is not set is skipped.
        /// </summary>
        protected static void SetText(UiText? label, string text)
        {
            if (label != null && label.text != text)
            {
                label.text = text;
            }
        }

        /// <summary>
        /// Gives 0 when nothing is selected or the type has no row in the objects table, which
        /// updateDisplay takes as no labor line.
        /// </summary>
        public float getLaborCost() =>
            selectedObject != null && HV_GameBoard.objectsData.TryGetValue(selectedObject.type, out var row) ? row.LaborCost : 0;

        public void addLaborItem(float labor)
        {
            Show(Panel.laborDisplayObject);
            // The cast drops the fraction, so a cost of 12.9 reads as 12.
            SetText(Panel.laborDisplayText, "Labor $ : " + ((int)labor).ToString(CultureInfo.InvariantCulture) + "/min");
        }

        /// <summary>
        /// Switches the name part on as well as writing it, so displays that call this need not
        /// list nameObject among the parts they activate.
        /// </summary>
        public void setName()
        {
            Show(Panel.nameObject);
            SetText(Panel.nameText, ScreenFormat.Spaced(selectedObject?.type ?? ""));
        }

        public static string timeStringFromSeconds(float seconds) => ScreenFormat.Duration(seconds);

        public void clearIcons()
        {
            foreach (var row in Panel.iconList)
            {
                // Hidden first, so the row is out of sight whenever the destruction takes effect.
                // Emptying the list afterwards keeps the next clearing from touching destroyed
                // rows.
                row.SetActive(false);
                SceneObject.Destroy(row);
            }
            Panel.iconList.Clear();
        }

        /// <summary>
        /// Adds to the rows already there; resetIcons clears first. An empty map gives a single
        /// "Empty" row when asked for, otherwise no row at all.
        /// </summary>
        public void populateIcons(Dictionary<string, int> map, bool showEmptyIcon)
        {
            if (showEmptyIcon && map.Count == 0)
            {
                Panel.AddRow("Empty", null, showPicture: false);
            }
            foreach (var (good, count) in map)
            {
                Panel.AddRow(count.ToString(CultureInfo.InvariantCulture) + " " + ScreenFormat.Spaced(good), HV_GameBoard.LoadPortraitSprite(good));
            }
        }

        public void resetIcons(Dictionary<string, int> map, bool showEmptyIcon)
        {
            clearIcons();
            populateIcons(map, showEmptyIcon);
        }

        /// <summary>
        /// Takes the full amounts from the crafts table and the amounts still missing from the
        /// given map, and writes what has arrived out of the total. Without a craft, or with a
        /// craft the table does not know, no row is added.
        /// </summary>
        public void populateNeedsIcons(Dictionary<string, int> needs)
        {
            var craft = Craft;
            if (craft == null || !HV_GameBoard.craftsData.TryGetValue(craft.name, out var row))
            {
                return;
            }
            foreach (var (good, required) in new[] { (row.Req1, row.Value1), (row.Req2, row.Value2), (row.Req3, row.Value3) })
            {
                // A recipe has three slots for goods, and these names mark an unused one.
                if (good is "none" or "None" or "")
                {
                    continue;
                }
                // The map and the portraits are looked up by names with underscores, so a table
                // name with spaces has to be converted first.
                var key = good.Replace(' ', '_');
                int total = (int)required;
                var totalText = total.ToString(CultureInfo.InvariantCulture);
                // With 5 required and 2 still missing the row reads 3/5. A good that is absent
                // from the map counts as complete and reads 5/5 with a checkmark; one still listed
                // with 0 also reads 5/5 but keeps its portrait.
                if (needs.TryGetValue(key, out var stillNeeded))
                {
                    Panel.AddRow(ScreenFormat.Spaced(key) + " " + (total - stillNeeded).ToString(CultureInfo.InvariantCulture) + "/" + totalText, HV_GameBoard.LoadPortraitSprite(key));
                }
                else
                {
                    Panel.AddRow(ScreenFormat.Spaced(key) + " " + totalText + "/" + totalText, Resources.LoadSprite("Sprites/UI/Checkmark"));
                }
            }
        }

        public void resetNeedsIcons(Dictionary<string, int> needs)
        {
            clearIcons();
            populateNeedsIcons(needs);
        }

        /// <summary>
        /// Equal means the same names with the same counts, in any order. As the sizes match and
        /// keys are unique, finding every entry of the first in the second is enough, and no check
        /// the other way round is needed.
        /// </summary>
        public static bool compareDicts(Dictionary<string, int> a, Dictionary<string, int> b)
        {
            if (a.Count != b.Count)
            {
                return false;
            }
            foreach (var (key, count) in a)
            {
                if (!b.TryGetValue(key, out var other) || other != count)
                {
                    return false;
                }
            }
            return true;
        }

        /// <summary>The goods held, counted by name in the order first held.</summary>
        protected Dictionary<string, int> CountHeld(Dictionary<string, int> into)
        {
            // The caller's dictionary is emptied, refilled and returned, not a new one. Whoever
            // wants to keep the result past the next count has to copy it.
            into.Clear();
            if (Craft != null)
            {
                foreach (var good in Craft.craftList)
                {
                    into[good] = into.GetValueOrDefault(good) + 1;
                }
            }
            return into;
        }

        protected void Portrait(string name)
        {
            if (Panel.iconCircle != null)
            {
                Panel.iconCircle.sprite = HV_GameBoard.LoadPortraitSprite(name);
            }
        }
    }

    public sealed class DefaultDisplay : FloatDisplay
    {
        public DefaultDisplay(HV_CanvasObjectFloat parent)
            : base(parent, DisplayMode.DEFAULT)
        {
        }

        public override void activateComponents() => Show(Panel.nameOnlyObject);

        public override void setOneTimeComponents()
        {
            var type = selectedObject?.type ?? "";
            // Map tiles are the rows of class "World" and get their tile name; a type missing from
            // the table is shown as an ordinary name.
            bool tile = HV_GameBoard.objectsData.TryGetValue(type, out var row) && row.Class == "World";
            SetText(Panel.nameOnlyText, tile ? ScreenFormat.TileName(type) : ScreenFormat.Spaced(type));
        }
    }

    public sealed class TradeBuildingDisplay : FloatDisplay
    {
        public bool hasActiveOrder;
        public Wire.Records.ActiveOrdersResponse? orderResponse;

        public TradeBuildingDisplay(HV_CanvasObjectFloat parent)
            : base(parent, DisplayMode.TRADE)
        {
        }

        public override void activateComponents() => Show(Panel.nameOnlyObject);

        public override void setOneTimeComponents() => SetText(Panel.nameOnlyText, ScreenFormat.Spaced(selectedObject?.type ?? ""));
    }

    public sealed class StorageDisplay : FloatDisplay
    {
        /// <summary>
        /// The counts the rows on the panel were drawn from, compared with the fresh count in
        /// updateComponents.
        /// </summary>
        public Dictionary<string, int> storageDict = new();
        /// <summary>
        /// Scratch dictionary refilled at each count, which spares a new one every frame.
        /// </summary>
        private readonly Dictionary<string, int> counted = new();

        public StorageDisplay(HV_CanvasObjectFloat parent)
            : base(parent, DisplayMode.STORAGE)
        {
        }

        public override void activateComponents()
        {
            Show(Panel.nameObject, Panel.UiParent, Panel.headerObj, Panel.capacitySliderObj);
            // Emptied before setOneTimeComponents adds the current goods, or goods of the object
            // shown before would stay in the list.
            storageDict.Clear();
        }

        public override void setOneTimeComponents()
        {
            setName();
            SetText(Panel.headerText, "Capacity:");
            if (Panel.capacitySlider != null)
            {
                Panel.capacitySlider.minValue = 0;
                Panel.capacitySlider.maxValue = selectedObject?.storageComponent?.Capacity ?? 0;
            }
            WriteBar();
            foreach (var (good, count) in CountHeld(counted))
            {
                storageDict[good] = count;
            }
            populateIcons(storageDict, true);
        }

        public override void updateComponents()
        {
            CountHeld(counted);
            if (!compareDicts(counted, storageDict))
            {
                // Has to be a copy: if both fields held the same dictionary, the comparison would
                // set it against itself and no later change would be seen.
                storageDict = new Dictionary<string, int>(counted);
                resetIcons(storageDict, true);
            }
            WriteBar();
        }

        /// <summary>
        /// Reads count and capacity anew, each 0 when its component is missing, so 3 goods in a
        /// store for 20 read 3/20. The slider is set without notifying its listeners.
        /// </summary>
        private void WriteBar()
        {
            int count = Craft?.Count ?? 0;
            int capacity = selectedObject?.storageComponent?.Capacity ?? 0;
            Panel.capacitySlider?.SetValueWithoutNotify(count);
            SetText(Panel.capacitySliderText, count.ToString(CultureInfo.InvariantCulture) + "/" + capacity.ToString(CultureInfo.InvariantCulture));
        }
    }

    public sealed class CraftTimerDisplay : FloatDisplay
    {
        public int craftTimeRemaining;
        public float adjustedTotalCraftTime;

        public CraftTimerDisplay(HV_CanvasObjectFloat parent)
            : base(parent, DisplayMode.CRAFTTIMER)
        {
        }

        public override void activateComponents() => Show(Panel.UiParent, Panel.iconCircleObj, Panel.headerObj, Panel.timeSliderObj);

        public override void setOneTimeComponents()
        {
            var craft = Craft;
            if (craft == null)
            {
                return;
            }
            // Read once per build; updateComponents counts down against this total until the
            // display is built again.
            adjustedTotalCraftTime = craft.getAdjustedCraftTime();
            craftTimeRemaining = (int)(adjustedTotalCraftTime - craft.craftTimeCount);
            setName();
            Portrait(craft.name);
            if (Panel.timeSlider != null)
            {
                Panel.timeSlider.minValue = 0;
                Panel.timeSlider.maxValue = adjustedTotalCraftTime;
                Panel.timeSlider.SetValueWithoutNotify(craftTimeRemaining);
            }
            SetText(Panel.timeSliderText, timeStringFromSeconds(craftTimeRemaining));
            // The craft's own data comes first, then the crafts table, and an empty text when
            // neither has one.
            var text = craft.data?.CraftingText ?? (HV_GameBoard.craftsData.TryGetValue(craft.name, out var row) ? row.CraftingText : "");
            // Tables whose crafting text already names the craft ("Baking Bread") are not told it twice.
            var craftName = ScreenFormat.Spaced(craft.name);
            SetText(Panel.headerText, text.EndsWith(craftName, StringComparison.Ordinal) ? text : text + " " + craftName);
        }

        public override void updateComponents()
        {
            var craft = Craft;
            if (craft == null || selectedObject == null)
            {
                return;
            }
            // Rounded up, so the countdown reaches 0 only when the full time has passed: 40
            // seconds in total with 12.4 gone leaves 27.6 and shows 28. This replaces the value
            // cut down to 27 in setOneTimeComponents within the same first update.
            craftTimeRemaining = (int)MathF.Ceiling(adjustedTotalCraftTime - craft.craftTimeCount);
            int penalty = Math.Min(selectedObject.getPenaltyValue(), 3);
            bool reverse = craft.data?.ProximityReverse ?? false;
            // One index picks both the clock picture and the bar color, so both arrays need four
            // entries. A penalty of 1 gives 1, or 2 when the craft is reversed; 5 is capped to 3,
            // which reversed gives 0. The clamp also holds a negative penalty in range.
            int index = Math.Clamp(reverse ? 3 - penalty : penalty, 0, 3);
            if (Panel.clockImage != null)
            {
                Panel.clockImage.sprite = Panel.clockSprites[index];
            }
            if (Panel.timeSliderFill != null)
            {
                Panel.timeSliderFill.color = Panel.timeSliderColors[index];
            }
            SetText(Panel.timeSliderText, timeStringFromSeconds(craftTimeRemaining));
            Panel.timeSlider?.SetValueWithoutNotify(craftTimeRemaining);
        }

        /// <summary>The clock picture shown now, 0 to 3.</summary>
        public int ClockIndex => Array.IndexOf(Panel.clockSprites, Panel.clockImage?.sprite);
    }

    public sealed class HasCraftDisplay : FloatDisplay
    {
        public HasCraftDisplay(HV_CanvasObjectFloat parent)
            : base(parent, DisplayMode.HASCRAFT)
        {
        }

        public override void activateComponents() => Show(Panel.UiParent, Panel.iconCircleObj, Panel.headerObj);

        /// <summary>
        /// Filled once and not refreshed, as this display has no updateComponents of its own; the
        /// single row stands for one finished piece of the craft.
        /// </summary>
        public override void setOneTimeComponents()
        {
            var name = Craft?.name ?? "";
            setName();
            Portrait(name);
            SetText(Panel.headerText, "Capacity");
            Panel.AddRow("1 " + ScreenFormat.Spaced(name), HV_GameBoard.LoadPortraitSprite(name));
        }
    }

    public sealed class NeedsDisplay : FloatDisplay
    {
        public Dictionary<string, int> needsDict = new();

        public NeedsDisplay(HV_CanvasObjectFloat parent)
            : base(parent, DisplayMode.NEEDS)
        {
        }

        public override void activateComponents() => Show(Panel.UiParent, Panel.iconCircleObj, Panel.headerObj);

        public override void setOneTimeComponents()
        {
            setName();
            SetText(Panel.headerText, "Needs...");
            Portrait(Craft?.name ?? "");
            // A copy of the craft's map, so that amounts later changed inside that map still
            // differ from what was drawn and are noticed by updateComponents.
            needsDict = new Dictionary<string, int>(Craft?.reqDict ?? new());
            populateNeedsIcons(needsDict);
        }

        public override void updateComponents()
        {
            var now = Craft?.reqDict;
            // Rows are rebuilt only on a difference. When the craft or its map is gone, the last
            // rows stay.
            if (now != null && !compareDicts(now, needsDict))
            {
                needsDict = new Dictionary<string, int>(now);
                resetNeedsIcons(needsDict);
            }
        }
    }

    public sealed class TownDisplay : FloatDisplay
    {
        public TownDisplay(HV_CanvasObjectFloat parent)
            : base(parent, DisplayMode.TOWN)
        {
        }

        public override void activateComponents() => Show(Panel.UiParent, Panel.headerObj, Panel.nameObject, Panel.iconCircleObj);

        public override void setOneTimeComponents()
        {
            if (selectedObject == null)
            {
                return;
            }
            var at = selectedObject.transform.position;
            // Runs over a copy, so a change to the shared list during the loop cannot break the
            // enumeration.
            foreach (var user in HV_GameBoard.usersResponseList.ToList())
            {
                // An owner is found by place, not by id: the record must be of the current game
                // and its position practically equal to that of the selected object. The small
                // tolerance absorbs float rounding.
                if (user.gameID != HV_GameBoard.gameID || Vector3.Distance(user.position, at) >= 0.00001f)
                {
                    continue;
                }
                SetText(Panel.nameText, selectedObject.type);
                SetText(Panel.headerText, user.name);
                if (Panel.iconCircle != null)
                {
                    // The owner's face: drawn from the player's id until profile pictures exist.
                    Panel.iconCircle.sprite = Engine.Assets.Identicon.For(Social.HV_UIBase.PictureID(user));
                }
                Panel.AddRow(ScreenFormat.Amount(user.points), Panel.cashIcon);
            }
        }
    }

    public sealed class WaitingForWorkerDisplay : FloatDisplay
    {
        public WaitingForWorkerDisplay(HV_CanvasObjectFloat parent)
            : base(parent, DisplayMode.WAITINGFORWORKER)
        {
        }

        public override void activateComponents() => Show(Panel.UiParent, Panel.iconCircleObj, Panel.headerObj);

        public override void setOneTimeComponents()
        {
            setName();
            SetText(Panel.headerText, "Waiting for worker...");
            Portrait(Craft?.name ?? "");
            // Drawn once from the craft's current map; goods that have all arrived show
            // checkmarks, and a missing map is treated as nothing missing.
            populateNeedsIcons(Craft?.reqDict ?? new());
        }
    }
}
