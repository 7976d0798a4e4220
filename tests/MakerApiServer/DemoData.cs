/*
 * Holds the fixed demo content a MakerStore is filled with: coupons, one image, and one
 * announcement in English and German for the same game. Seed only adds to the store it is handed.
 */
namespace Idlewright.MakerApiServer;

/// <summary>What the server holds when started by hand, so the game has something to find.</summary>
public static class DemoData
{
    public const string GameSlug = "corbelune-2";

    /// <summary>
    /// Seed spells these codes out again, so a code added or renamed here must be changed there
    /// too.
    /// </summary>
    public static readonly string[] CouponCodes = ["WELCOME", "FOOD", "CHEST", "ASCEND"];

    public static void Seed(MakerStore store)
    {
        store.AddCoupon("WELCOME", "emeralds", "50", "int", "Welcome! 50 emeralds are yours.");
        store.AddCoupon("FOOD", "energy", "250", "int", "A basket of food for your workers.");
        store.AddCoupon("CHEST", "chest", "2", "int", "A chest to open.");
        store.AddCoupon("ASCEND", "ascension_points", "3", "int", "Three ascension points.");
        // Both announcements below refer to this image by the same name, so renaming it here alone
        // would leave their picture unfound.
        store.AddImage("welcome.png", Png.Gradient(480, 240, (70, 130, 180), (240, 200, 120)), "image/png");
        store.AddAnnouncement(new MakerStore.StoredAnnouncement("demo-1", GameSlug, "en", "Test server",
            "You are playing against the maker API test server on this machine.", "Okay", null, "welcome.png", "A sunset gradient"));
        store.AddAnnouncement(new MakerStore.StoredAnnouncement("demo-1-de", GameSlug, "de", "Testserver",
            "Du spielst gegen den Testserver der Maker-API auf diesem Rechner.", "Okay", null, "welcome.png", "Ein Farbverlauf"));
    }
}
