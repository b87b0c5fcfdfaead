/*
 * Checks what the local platform services do with bad files on disk. Each test plants its file in
 * a new PlatformFixture before reading through the services: broken JSON must leave the service at
 * its empty state with the bad text kept beside it, and an unusable player id must count as nobody
 * signed in.
 */
using Velkan.Game.App.Platform;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.App.Platform;

[Collection(SaveDataCollection.Name)]
public sealed class StandInFileTests
{
    public static TheoryData<string> Books => new() { "profile", "ledger", "notifications", "catalogue" };

    [Theory]
    [MemberData(nameof(Books))]
    public void AnUnreadableFileIsKeptAsideAndTheStandInStartsEmpty(string book)
    {
        using var f = new PlatformFixture();
        string path = book switch
        {
            "profile" => f.Games.ProfilePath,
            "ledger" => f.Store.LedgerPath,
            "notifications" => f.Notifications.SchedulePath,
            _ => f.Store.CataloguePath,
        };
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{ broken");

        // Null stands for "came up empty" in each case. The catalogue stays null here because its
        // products only arrive through a request.
        object? read = book switch
        {
            "profile" => f.Games.LocalUserId,
            "ledger" => f.Store.Unconsumed.Count == 0 ? null : "purchases",
            "notifications" => f.Notifications.Entries.Count == 0 ? null : "entries",
            _ => null,
        };
        if (book == "catalogue")
        {
            bool answered = false;
            // Empty for the catalogue means the two products offered when no catalogue exists, so
            // Count == 2 is the good answer.
            f.Store.RequestProducts(a => { answered = true; read = a.Products.Count == 2 ? null : "products"; });
            f.StepUntil(() => { f.Store.Pump(); return answered; });
        }

        Assert.Null(read);
        // Single also fails if repeated reads set aside a second copy.
        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".unreadable-*"));
        Assert.Equal("{ broken", File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("../../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    public void AProfileWhoseIdCannotNameAFileCountsAsSignedOut(string id)
    {
        using var f = new PlatformFixture();
        PlatformFiles.Write(f.Games.ProfilePath, new LocalGameServices.Profile { signedIn = true, playerId = id });

        Assert.Null(f.Games.LocalUserId);
        Assert.Null(f.Cloud.PathOf("qvs_velkan"));
    }
}
