using Platform.Ads;

namespace PuzzleSnacks;

/// <summary>
/// The one waterfall of the three banner slots: load the active tier's unit, and when the medium-value unit
/// has no ad switch the slot to its low-value unit and raise its fallback hook, which loads again at once.
/// A <see cref="BannerSlot"/> says where a slot keeps its state and how it differs from the others.
/// </summary>
public sealed partial class AdsManager
{
    /// <summary>A field of the manager that a slot's state lives in, read and written in place.</summary>
    delegate ref T Field<T>();

    /// <summary>Analytics events a tier reports; only the medium banner reports any.</summary>
    readonly record struct TierEvents(AdEvents LoadRequest, AdEvents Show, AdEvents Loaded, AdEvents NoInventory, AdEvents Displayed);

    /// <summary>One unit of a slot: the medium-value one tried first, or the low-value one after it.</summary>
    sealed class BannerTier
    {
        public required Func<AD_IDs, string> Unit;
        public required Field<bool> Active;
        public required Field<BannerView?> View;
        public TierEvents? Events;
    }

    sealed class BannerSlot
    {
        public required BannerTier Medium, Low;
        public required AdSize Size;
        public required Func<AdPosition> Position;
        public required Field<bool> Loaded;
        public required Field<AdsStatus> Status;

        /// <summary>Subscribes (true) or unsubscribes (false) the slot's load operation to its fallback hook.</summary>
        public required Action<bool> Hook;
        public required Action RaiseHook;

        /// <summary>Handlers are bound at the next frame update, through the network's main-thread queue, not at once.</summary>
        public bool BindsThroughQueue;

        /// <summary>Written to the ad log just before every load.</summary>
        public string? LoadingLine;

        /// <summary>The medium tier's failure is written to the ad log, whichever tier is active.</summary>
        public bool LogsMediumFailure;

        /// <summary>The low tier's failure counts even when the low tier is not the active one.</summary>
        public bool LowFailureAlwaysCounts;

        /// <summary>Hidden right after its request: it appears only through its show operation.</summary>
        public bool HiddenAfterRequest;

        /// <summary>The status a failed load leaves.</summary>
        public AdsStatus FailedStatus = AdsStatus.NoInventory;

        public void SetTier(bool medium) => (Medium.Active(), Low.Active()) = (medium, !medium);
    }

    void LoadBanner(BannerSlot slot)
    {
        if (!GetAdsStatus()) return;
        if (slot.Loaded() || slot.Status() == AdsStatus.Loading) return;
        if (!IsOnline()) return;
        bool medium = slot.Medium.Active();
        if (!medium && !slot.Low.Active()) return;
        var tier = medium ? slot.Medium : slot.Low;
        if (medium) slot.Hook(true);
        if (tier.Events is { } events) Firebase_Events.LogSender(events.LoadRequest);
        var view = tier.View() = new BannerView(Engine, tier.Unit(ADMOB_ID), slot.Size, slot.Position());
        if (slot.BindsThroughQueue) Network.ExecuteInUpdate(() => BindBanner(slot, tier, view));
        else BindBanner(slot, tier, view);
        if (slot.LoadingLine != null) Logging.Log(slot.LoadingLine);
        view.LoadAd(NewRequest());
        if (slot.HiddenAfterRequest) view.Hide();
    }

    /// <summary>The tier's handlers on its view; each acts only while its own tier is the slot's active one (unless said otherwise).</summary>
    static void BindBanner(BannerSlot slot, BannerTier tier, BannerView view)
    {
        bool medium = tier == slot.Medium;
        var events = tier.Events;
        view.OnBannerAdLoaded += () =>
        {
            if (!tier.Active()) return;
            if (events != null) Firebase_Events.LogSender(events.Value.Loaded);
            slot.Status() = AdsStatus.Loaded;
            slot.Hook(false);
            slot.Loaded() = true;
            slot.SetTier(medium);
        };
        view.OnBannerAdLoadFailed += error =>
        {
            if (medium && slot.LogsMediumFailure) Logging.Log("Banner view failed to load an ad with error : " + error);
            if (!tier.Active() && (medium || !slot.LowFailureAlwaysCounts)) return;
            if (events != null) Firebase_Events.LogSender(events.Value.NoInventory);
            slot.Status() = slot.FailedStatus;
            slot.Loaded() = false;
            if (!medium) return;
            slot.SetTier(medium: false);
            slot.RaiseHook(); // the load again, now for the low tier
        };
        if (events == null) return;
        view.OnAdFullScreenContentOpened += () =>
        {
            if (tier.Active())
            {
                Firebase_Events.LogSender(events.Value.Displayed);
                if (medium) slot.Hook(false);
            }
            if (medium) Logging.Log("Banner view full screen content opened.");
        };
        if (!medium) return;
        view.OnAdFullScreenContentClosed += () =>
        {
            slot.Hook(false);
            Logging.Log("Banner view full screen content closed.");
        };
    }

    /// <summary>Shows the active tier's view at a place, loaded or not: one still loading appears when its ad arrives.</summary>
    void ShowBanner(BannerSlot slot, AdPosition position)
    {
        try
        {
            if (!GetAdsStatus() || !isAdmobInitialized) return;
            if (slot.Medium.Active() && slot.Medium.View() is { } medium) ShowAt(medium, slot.Medium.Events, position);
            else if (slot.Low.Active() && slot.Low.View() is { } low) ShowAt(low, slot.Low.Events, position);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            // A face the network cannot draw (a broken template, a missing picture) leaves the banner unshown; the game goes on.
            Logging.Log("Banner view could not be shown: " + e.Message);
        }
    }

    static void ShowAt(BannerView view, TierEvents? events, AdPosition position)
    {
        if (events != null) Firebase_Events.LogSender(events.Value.Show);
        view.Hide();
        view.Show();
        view.SetPosition(position);
    }

    static void HideBanner(BannerSlot slot)
    {
        slot.Medium.View()?.Hide();
        slot.Low.View()?.Hide();
    }
}
