/*
 * Runs a seven-step claim streak from three stored values: the claimed flag and the last claimed
 * day in the protected store, and the moment the next day unlocks in the plain store. Awake loads
 * that moment and needs the buttons already assigned; OnEnable then draws where the streak stands.
 * GetBonus records a claim and starts the wait, while Update counts it down, opens the next day or
 * resets a lapsed streak. Drawing goes through ChangeStateBtn, which also picks the label Update
 * writes to.
 */
using System.Globalization;

namespace Mirovel.Game.Garage;

using Mirovel.Game.Data;
using Mirovel.Game.Online;

/// <summary>
/// The garage's seven-day bonus streak: each day's button credits its reward once; the next day
/// unlocks 24 hours after a claim, with a countdown on its label; a streak not continued within a
/// day after the next bonus became available starts again at the first day.
/// </summary>
public sealed class DailyBonus : Behaviour
{
    public static DailyBonus? obj;

    public string textIsClaimed = "BONUS_CLAIMED";
    public GameObject? UIShop, mainShop, backgroundShop;
    public GameObject? indicatorExistBonus;
    public UIButton[] uiButtons = Array.Empty<UIButton>();
    public UILabel[] labelsTimer = Array.Empty<UILabel>();
    public bool isStartTimer;
    public DateTime unbiasedTimerEndTimestamp;
    public Color colorTakenBonus = UIStyle.Hex(0x3FB950, 1f), colorDefaultDisable = UIStyle.disabled, colorWaitBonus = UIStyle.Hex(0x3E9BFA, 1f), defaultColor = UIStyle.accent;
    public bool canceledBonus;
    public int idlabel;

    /// <summary>The clock the streak runs on: the system's in the game, a fake one in tests.</summary>
    [NonSerialized] public Func<DateTime> clock = () => DateTime.Now;

    public const int Days = 7;
    public static readonly TimeSpan Wait = TimeSpan.FromHours(24);

    public override void Awake()
    {
        obj = this;
        // With nothing stored the default is the present moment, so no wait is pending and the
        // first day is offered at once.
        unbiasedTimerEndTimestamp = ReadTimestamp(Keys.unbiasedTimer, clock());
        // Read before ChangeStateBtn restyles the buttons, as that method writes this colour back
        // to the claimable one.
        if (uiButtons.Length > 0 && uiButtons[0] != null) defaultColor = uiButtons[0].defaultColor;
    }

    public override void OnEnable()
    {
        int d = Stores.Protected.GetInt(Keys.LastDayId, 0);
        if (unbiasedTimerEndTimestamp > clock())
        {
            isStartTimer = true;
            ChangeStateBtn(d, false);
        }
        else if (!isStartTimer)
        {
            // The claimed flag tells a claim of day 0 from no claim at all, since LastDayId reads
            // 0 in both cases.
            if (d < Days - 1 && Stores.Protected.GetBool(Keys.BonusIsClaimed, false)) ChangeStateBtn(d + 1, true);
            else ChangeStateBtn(0, true);
        }
        else ChangeStateBtn(d, false);
    }

    public override void Update()
    {
        var now = clock();
        if (isStartTimer)
        {
            var left = unbiasedTimerEndTimestamp - now;
            if (left > TimeSpan.Zero)
            {
                // The cast to uint turns a negative index into a huge one, so one comparison
                // covers both ends.
                if ((uint)idlabel < (uint)labelsTimer.Length && labelsTimer[idlabel] != null)
                    labelsTimer[idlabel].text = Countdown(left);
            }
            else
            {
                isStartTimer = false;
                int d = Stores.Protected.GetInt(Keys.LastDayId, 0);
                ChangeStateBtn(d >= Days - 1 ? 0 : d + 1, true);
            }
        }
        // The limit is 24 hours after the unlock, so 48 after the claim: claimed Monday 10:00,
        // unlocked Tuesday 10:00, lost just after Wednesday 10:00. Checking after the block above
        // lets a reset override a day offered there, and canceledBonus holds it to one reset until
        // the next claim.
        if (!canceledBonus && (now - unbiasedTimerEndTimestamp).TotalSeconds > 86400)
        {
            Stores.Protected.SetBool(Keys.BonusIsClaimed, false);
            Stores.Protected.SetInt(Keys.LastDayId, 0);
            ChangeStateBtn(0, true);
            canceledBonus = true;
        }
    }

    /// <summary>The time left as hours, minutes and seconds components.</summary>
    public static string Countdown(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds);

    /// <summary>The buttons' look: <paramref name="state"/> true means day <paramref name="idBtn"/> can be claimed now, false that it was just claimed.</summary>
    public void ChangeStateBtn(int idBtn, bool state)
    {
        // With (2, false), buttons 0 to 2 show as taken, 3 waits under the countdown and 4 to 6
        // are plainly disabled; with (3, true), 0 to 2 are taken and only 3 is enabled.
        for (int i = 0; i < uiButtons.Length; i++)
        {
            var b = uiButtons[i];
            var label = i < labelsTimer.Length ? labelsTimer[i] : null;
            if (label != null) label.gameObject.SetActive(false);
            if (b == null) continue;
            // Claiming the last day completes the round, so no button keeps the taken colour and
            // the countdown moves to day 0.
            if (idBtn == Days - 1 && !state)
            {
                b.defaultColor = defaultColor;
                b.disabledColor = colorDefaultDisable;
            }
            else if (i < idBtn || (i == idBtn && !state))
            {
                b.disabledColor = colorTakenBonus;
                if (label != null)
                {
                    label.text = Localization.Get(textIsClaimed);
                    label.color = colorTakenBonus;
                    label.gameObject.SetActive(true);
                }
            }
            else if (i == idBtn) b.defaultColor = defaultColor;
            else b.disabledColor = colorDefaultDisable;
            b.isEnabled = i == idBtn && state;
        }
        if (!state)
        {
            // Has to follow the loop, which hides the labels and gives the waiting button the
            // plain disabled colour.
            idlabel = idBtn >= Days - 1 ? 0 : idBtn + 1;
            if (idlabel < labelsTimer.Length && labelsTimer[idlabel] != null)
            {
                labelsTimer[idlabel].color = colorWaitBonus;
                labelsTimer[idlabel].gameObject.SetActive(true);
            }
            if (idlabel < uiButtons.Length && uiButtons[idlabel] != null)
            {
                uiButtons[idlabel].disabledColor = colorWaitBonus;
                uiButtons[idlabel].isEnabled = false;
            }
            if (indicatorExistBonus != null) indicatorExistBonus.SetActive(false);
        }
        else if (indicatorExistBonus != null) indicatorExistBonus.SetActive(true);
    }

    /// <summary>
    /// Takes the zero-based day. LastDayId must hold it before the wait ends, because Update works
    /// out the next day from the store, not from the buttons.
    /// </summary>
    public void GetBonus(int currentIdDay)
    {
        var p = Stores.Protected;
        p.SetBool(Keys.BonusIsClaimed, true);
        canceledBonus = false;
        unbiasedTimerEndTimestamp = clock() + Wait;
        ChangeStateBtn(currentIdDay, false);
        isStartTimer = true;
        p.SetInt(Keys.LastDayId, currentIdDay);
        WriteTimestamp(Keys.unbiasedTimer, unbiasedTimerEndTimestamp);
        if (CurrencyUpdater.obj != null) CurrencyUpdater.obj.SetNewScore();
        SynchronizationManager.SilentSync();
    }

    public void ShowMenuShop()
    {
        if (mainShop != null) mainShop.SetActive(false);
        if (backgroundShop != null) backgroundShop.SetActive(false);
        if (UIShop != null) UIShop.SetActive(true);
    }

    public void HideMenuShop()
    {
        if (UIShop != null) UIShop.SetActive(false);
        if (mainShop != null) mainShop.SetActive(true);
        if (backgroundShop != null) backgroundShop.SetActive(true);
    }

    public override void OnApplicationPause(bool paused)
    {
        // The end is an absolute moment, so time spent paused counts towards the wait.
        if (paused) WriteTimestamp(Keys.unbiasedTimer, unbiasedTimerEndTimestamp);
        else unbiasedTimerEndTimestamp = ReadTimestamp(Keys.unbiasedTimer, clock());
    }

    public override void OnApplicationQuit() => WriteTimestamp(Keys.unbiasedTimer, unbiasedTimerEndTimestamp);

    /// <summary>The plain string as a moment: "0" or absent gives the default. Only this class writes it.</summary>
    public static DateTime ReadTimestamp(string key, DateTime defaultValue)
    {
        long v = long.Parse(Stores.Plain.GetString(key, "0"), CultureInfo.InvariantCulture);
        return v == 0 ? defaultValue : DateTime.FromBinary(v);
    }

    /// <summary>
    /// ToBinary packs the DateTime's kind with its ticks, so FromBinary in ReadTimestamp gives a
    /// local time back as local.
    /// </summary>
    public static void WriteTimestamp(string key, DateTime t) =>
        Stores.Plain.SetString(key, t.ToBinary().ToString(CultureInfo.InvariantCulture));

    public override void OnDestroy()
    {
        // A newer instance may already have taken obj in its Awake, so an older one clears it only
        // while it still points to itself.
        if (obj == this) obj = null;
    }

    internal static void ResetStatics() => obj = null;
}
