/*
 * Checks on which thread, and in which frame, the events of a scripted ad service arrive. Events
 * raised on another thread wait for the host's next frame, while one raised on the game thread is
 * delivered inside the call. The handlers note thread and frame in one shared list, which
 * therefore also shows the order of delivery.
 */
using Hoverline.Engine.Hosting;
using Hoverline.Tests.Support;

namespace Hoverline.Tests.Engine.Ads;

public sealed class AdServiceTests
{
    [Fact]
    public void Events_raised_on_another_thread_reach_their_handlers_on_the_game_thread_at_the_start_of_the_next_frame()
    {
        var host = TestHosts.With(static _ => { });
        var ads = new ScriptedAdService(host);
        var seen = new List<(string Event, int Thread, long Frame)>();
        ads.BannerLoaded += () => seen.Add(("banner", Environment.CurrentManagedThreadId, host.Clock.FrameCount));
        ads.RewardedVideoRewarded += _ => seen.Add(("rewarded", Environment.CurrentManagedThreadId, host.Clock.FrameCount));
        ads.RewardedVideoAvailabilityChanged += a => seen.Add(("available " + a, Environment.CurrentManagedThreadId, host.Clock.FrameCount));
        // One frame runs first, so the events held back must show frame 2.
        host.RunFrames(1);

        ScriptedAdService.FromAnotherThread(ads.BannerLoads);
        ScriptedAdService.FromAnotherThread(() => ads.AvailabilityChanges(true));
        Assert.Empty(seen);
        host.RunFrames(1);
        int game = Environment.CurrentManagedThreadId;
        Assert.Equal([("banner", game, 2L), ("available True", game, 2L)], seen);

        // On the game thread itself an event is delivered at once.
        ads.Rewards();
        Assert.Equal(("rewarded", game, 2L), seen[^1]);
    }
}
