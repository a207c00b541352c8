/*
 * Checks the SQLite store of users, coins, rooms, bonuses, adverts and sessions against a real
 * database file. The test class is built anew for each test, so each has its own temporary
 * directory and an empty store. Times are passed in as offsets from Noon, which lets a test cross
 * a day without waiting. Most balances follow from the 1000 coins AddUser gives by default, and
 * the ledger is read beside them to show which changes were written down.
 */
using Ludo.Server.Accounts;
using Ludo.Server.Storage;
using Ludo.Server.Tests.Support;

namespace Ludo.Server.Tests.Storage;

public sealed class SqliteGameStoreTests : IDisposable
{
    static readonly DateTimeOffset Noon = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
    readonly TempDirectory _directory = new();
    /// <summary>
    /// Not readonly, because the reopening test disposes the store and puts a second one here for
    /// Dispose to close.
    /// </summary>
    SqliteGameStore _store;

    public SqliteGameStoreTests() => _store = Open();

    /// <summary>
    /// The path is the same on each call within a test, so a second call opens the file the first
    /// one wrote.
    /// </summary>
    SqliteGameStore Open() => new(_directory.File("ludo.db"), PlayerLevel.Of);

    UserAccount AddUser(string id, long coins = 1000) =>
        _store.SaveUser(new UserProfile(id, "Name " + id, "", "Firebase", "Linux"), coins, Noon);

    public void Dispose()
    {
        // The store lets go of its file before the directory that holds it is disposed.
        _store.Dispose();
        _directory.Dispose();
    }

    [Fact]
    public void A_new_user_gets_the_starting_balance_as_one_ledger_row_and_a_second_sign_in_keeps_the_coins()
    {
        Assert.Equal(1000, AddUser("a").Coins);
        // The second save passes 1000 again, yet the balance and the single ledger row show that
        // it is granted only to a new user.
        var again = _store.SaveUser(new UserProfile("a", "Renamed", "a@example.org", "Firebase", "Linux"), 1000, Noon);

        Assert.Equal(("Renamed", 1000L), (again.UserName, again.Coins));
        var entry = Assert.Single(_store.LedgerOf("a"));
        Assert.Equal((1000L, 1000L, CoinReasons.StartingBalance), (entry.Delta, entry.BalanceAfter, entry.Reason));
    }

    [Fact]
    public void Room_entries_are_taken_all_together_or_not_at_all()
    {
        AddUser("a", 500);
        AddUser("b", 100);

        // The first player could pay 200 but the second has only 100, so neither is charged. The
        // next call does the same with a user who does not exist.
        Assert.False(_store.OpenRoom("r1", [new CoinChange("a", -200, CoinReasons.RoomEntry, "r1"), new CoinChange("b", -200, CoinReasons.RoomEntry, "r1")], Noon));
        Assert.False(_store.OpenRoom("r1", [new CoinChange("a", -200, CoinReasons.RoomEntry, "r1"), new CoinChange("nobody", -200, CoinReasons.RoomEntry, "r1")], Noon));
        Assert.Equal((500L, 100L), (_store.FindUser("a")!.Coins, _store.FindUser("b")!.Coins));
        Assert.Single(_store.LedgerOf("a"));

        // Paying the last coin is allowed: 100 - 100 leaves 0.
        Assert.True(_store.OpenRoom("r2", [new CoinChange("a", -100, CoinReasons.RoomEntry, "r2"), new CoinChange("b", -100, CoinReasons.RoomEntry, "r2")], Noon));
        Assert.Equal((400L, 0L), (_store.FindUser("a")!.Coins, _store.FindUser("b")!.Coins));
        // The ledger runs from oldest to newest, so the last entry is the latest change.
        var entry = _store.LedgerOf("b")[^1];
        Assert.Equal((-100L, 0L, CoinReasons.RoomEntry, "r2"), (entry.Delta, entry.BalanceAfter, entry.Reason, entry.Reference));
    }

    [Fact]
    public void Results_credit_winnings_and_count_wins_losses_and_levels_at_once()
    {
        AddUser("a");
        AddUser("b");
        // Each game has its own room id. The winner ends with 1000 + 4 × 200 = 1800 and five
        // ledger rows, one of them the starting balance; winnings of 0 write no row, so the loser
        // keeps one.
        for (var game = 0; game < 4; game++)
            _store.RecordResults($"r{game}", [new GameResult("a", 200, true), new GameResult("b", 0, false)], Noon);

        var a = _store.FindUser("a")!;
        var b = _store.FindUser("b")!;
        Assert.Equal((1800L, 4, 0, PlayerLevel.Of(4, 0)), (a.Coins, a.Wins, a.Losses, a.Level));
        Assert.Equal((1000L, 0, 4, PlayerLevel.Of(0, 4)), (b.Coins, b.Wins, b.Losses, b.Level));
        Assert.Equal(5, _store.LedgerOf("a").Count);
        Assert.Single(_store.LedgerOf("b"));
    }

    [Fact]
    public void Entries_of_rooms_still_open_are_given_back_once_and_settled_rooms_keep_theirs()
    {
        AddUser("a");
        AddUser("b");
        // Player a goes 1000 - 100 + 200 - 300 + 300 = 1100 and b goes 1000 - 100 - 300 + 300 =
        // 900: only the room without results is paid back.
        Assert.True(_store.OpenRoom("settled", [new CoinChange("a", -100, CoinReasons.RoomEntry, "settled"), new CoinChange("b", -100, CoinReasons.RoomEntry, "settled")], Noon));
        _store.RecordResults("settled", [new GameResult("a", 200, true), new GameResult("b", 0, false)], Noon);
        Assert.True(_store.OpenRoom("lost", [new CoinChange("a", -300, CoinReasons.RoomEntry, "lost"), new CoinChange("b", -300, CoinReasons.RoomEntry, "lost")], Noon));
        // Refused because b cannot pay 10,000, so it leaves no open room and no entry that a
        // refund could pick up.
        Assert.False(_store.OpenRoom("unpaid", [new CoinChange("a", -10, CoinReasons.RoomEntry, "unpaid"), new CoinChange("b", -10_000, CoinReasons.RoomEntry, "unpaid")], Noon));

        // The result counts rooms, not players: one room, though two entries are returned. The
        // second call finds nothing open.
        Assert.Equal(1, _store.RefundOpenRooms(Noon));
        Assert.Equal(0, _store.RefundOpenRooms(Noon));

        Assert.Equal((1100L, 900L), (_store.FindUser("a")!.Coins, _store.FindUser("b")!.Coins));
        var refund = _store.LedgerOf("b")[^1];
        Assert.Equal((300L, CoinReasons.Refund, "lost"), (refund.Delta, refund.Reason, refund.Reference));
        Assert.DoesNotContain(_store.LedgerOf("a"), e => e.Reference == "unpaid");
    }

    [Fact]
    public void The_daily_bonus_is_offered_until_collected_then_once_a_day()
    {
        AddUser("a");
        var day = TimeSpan.FromHours(24);

        Assert.Equal(500, _store.OfferDailyBonus("a", 500, day, Noon));
        // A bonus still waiting keeps its amount; the 700 offered now is ignored.
        Assert.Equal(500, _store.OfferDailyBonus("a", 700, day, Noon.AddHours(1)));
        Assert.Equal(500, _store.CollectDailyBonus("a", Noon.AddHours(2)));
        Assert.Equal(0, _store.CollectDailyBonus("a", Noon.AddHours(2)));
        Assert.Equal(0, _store.OfferDailyBonus("a", 500, day, Noon.AddHours(23)));
        // The day runs from the first offer, not from the collection: this is 24 hours after Noon
        // but only 22 after the coins were collected.
        Assert.Equal(700, _store.OfferDailyBonus("a", 700, day, Noon.AddHours(24)));

        // The 700 is offered but not collected, so only 1000 + 500 counts.
        Assert.Equal(1500, _store.FindUser("a")!.Coins);
        Assert.Equal(0, _store.OfferDailyBonus("nobody", 500, day, Noon));
    }

    [Fact]
    public void Rewarded_adverts_credit_once_each_and_stop_at_the_daily_limit_within_the_window()
    {
        AddUser("a");
        void Issue(string id, DateTimeOffset at) => _store.AddRewardedAdvert(new RewardedAdvert(id, "a", at, at, at.AddHours(1)));
        // Four adverts against a limit of three: the fourth attempt meets the limit although an
        // advert is left, and so does the fifth.
        for (var i = 0; i < 4; i++) Issue("ad" + i, Noon.AddMinutes(i));

        var outcomes = Enumerable.Range(0, 5).Select(i => _store.CreditRewardedAdvert("a", 1000, 3, Noon.AddMinutes(4 + i))).ToList();

        Assert.Equal([RewardedCredit.Credited, RewardedCredit.Credited, RewardedCredit.Credited, RewardedCredit.DailyLimit, RewardedCredit.DailyLimit], outcomes);
        Issue("ad9", Noon.AddDays(1).AddMinutes(5));
        // A day later at most two of the earlier credits, made at 12:04, 12:05 and 12:06, can
        // still be in the window, so the limit no longer holds this one back.
        Assert.Equal(RewardedCredit.Credited, _store.CreditRewardedAdvert("a", 1000, 3, Noon.AddDays(1).AddMinutes(5)));
        // The leftover fourth advert is not credited here: its last time, one hour after 12:03, is
        // long past. Four credits in all give 1000 + 4 × 1000 = 5000.
        Assert.Equal(RewardedCredit.NoAdvert, _store.CreditRewardedAdvert("a", 1000, 3, Noon.AddDays(1).AddMinutes(6)));
        Assert.Equal(5000, _store.FindUser("a")!.Coins);
    }

    [Fact]
    public void Sessions_are_found_by_hash_removed_and_swept_when_expired()
    {
        AddUser("a");
        _store.AddSession("h1", "a", Noon, Noon.AddDays(30));
        _store.AddSession("h2", "a", Noon, Noon.AddDays(1));

        Assert.Equal(("a", Noon.AddDays(30)), (_store.FindSession("h1")!.UserId, _store.FindSession("h1")!.ExpiresAt));
        // Two days on, only h2 with its one day has expired; h1 runs for 30 days and goes only
        // when removed by its hash.
        Assert.Equal(1, _store.RemoveExpiredSessions(Noon.AddDays(2)));
        Assert.Null(_store.FindSession("h2"));
        _store.RemoveSession("h1");
        Assert.Null(_store.FindSession("h1"));
    }

    [Fact]
    public void Reopening_the_file_keeps_users_sessions_identities_and_the_ledger()
    {
        AddUser("a");
        _store.OpenRoom("r1", [new CoinChange("a", -300, CoinReasons.RoomEntry, "r1")], Noon);
        _store.AddSession("h1", "a", Noon, Noon.AddDays(30));
        _store.AddIdentity("a", "Firebase", "refresh-hash", Noon);
        // Closing first means that what the second store returns must come from the file, not from
        // memory.
        _store.Dispose();

        _store = Open();
        Assert.Equal(700, _store.FindUser("a")!.Coins);
        // The starting balance and the room entry, which also explain the 700 coins: 1000 - 300.
        Assert.Equal(2, _store.LedgerOf("a").Count);
        Assert.Equal("a", _store.FindSession("h1")!.UserId);
        Assert.Equal("refresh-hash", _store.FindIdentity("a")!.RefreshTokenHash);
    }

    [Fact]
    public void Text_that_looks_like_sql_is_stored_as_text()
    {
        const string name = "x'); DROP TABLE users; --";
        _store.SaveUser(new UserProfile("a'--", name, "", "Firebase", ""), 1000, Noon);

        Assert.Equal(name, _store.FindUser("a'--")!.UserName);
        // Joined into a query as raw text, this id would make the condition true and find the user
        // saved above; compared as a plain value, it matches nobody.
        Assert.Null(_store.FindUser("' OR '1'='1"));
    }
}
