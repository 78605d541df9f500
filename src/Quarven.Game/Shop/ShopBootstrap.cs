/*
 * Connects the shop and the training room to an engine and describes their live state as JSON.
 * Register hands over both scene builders, a verb that parses its words first and writes to the
 * store when run, and the two section writers. WriteShop and WriteRoom start from the static
 * instance of ShopNavigator or ShowRoomController, then scan the world objects of the current
 * engine for shelf items or dummies. ResetStatics clears what those classes would otherwise carry
 * from one start to the next.
 */
using System.Text.Json;
using Quarven.Engine;
using Quarven.Game.Content.Scenes;
using Quarven.Game.Reporting;
using Quarven.Game.TrainingRoom;
using Quarven.Game.Units;

namespace Quarven.Game.Shop;

/// <summary>
/// Plugs the shop and the training room into a fresh engine: their scenes, the
/// <c>set-array</c> timeline verb and the report's <c>shop</c> and <c>room</c> sections.
/// </summary>
public static class ShopBootstrap
{
    public const string SetArrayVerb = "set-array";

    public static void Register(Engine.Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(ShopScene.BuildIndex, ShopScene.SceneName, ShopScene.Build);
        engine.Scenes.Register(TrainingRoomScene.BuildIndex, TrainingRoomScene.SceneName, TrainingRoomScene.Build);
        TimelineCommands.Register(SetArrayVerb, "set-array KEY V1 V2 …   (writes an integer array of the settings store: owned units, skins; no values writes an empty one)",
            a =>
            {
                // This check must come before the array is sized: with no words at all, a.Count -
                // 1 would be -1 and the allocation would throw instead of showing the usage.
                if (a.Count < 1) throw a.Fail($"expected a key (usage: {a.Usage})");
                var values = new int[a.Count - 1];
                // Word 0 is the key, so values sit one place later than their array index: "KEY 4
                // 7" has a count of 3 and gives [4, 7]. A key alone gives an empty array.
                for (int i = 1; i < a.Count; i++) values[i - 1] = a.Int(i, "value");
                return (key: a.Word(0, "key"), values);
            },
            (ctx, arg) =>
            {
                ctx.Engine.Store.SetIntArray(arg.key, arg.values);
                return TimelineResult.Done;
            });
        ReportSections.Register("shop", WriteShop);
        ReportSections.Register("room", WriteRoom);
    }

    /// <summary>Puts the shop's, the room's and the hats' statics back to a first start.</summary>
    public static void ResetStatics()
    {
        ShopNavigator.ResetStatics();
        ShopItemManager.ResetStatics();
        // This drops the video hook, so it has to be assigned again before an offer button wakes,
        // or that button hides itself.
        OfferButton.ResetStatics();
        ShowRoomController.ResetStatics();
        HatSkinController.ResetStatics();
    }

    /// <summary>
    /// Writes exactly one JSON value, null or an object, so the writer must already stand where a
    /// value is allowed.
    /// </summary>
    public static void WriteShop(Utf8JsonWriter w)
    {
        var nav = ShopNavigator.instance;
        if (nav is null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        if (nav.OpenDialog is { } dialog) w.WriteString("dialog", dialog.name);
        else w.WriteNull("dialog");
        if (nav.currentItem is { } current) w.WriteString("currentItem", current.gameObject.name);
        else w.WriteNull("currentItem");
        w.WriteNumber("from", ShopNavigator.from);
        // A last button that is missing or no longer on gives a null string, which the writer puts
        // out as JSON null, so the key is present either way.
        w.WriteString("tab", Menus.SideButton.lastButton is { on: true } tab ? tab.gameObject.name : null);
        w.WriteStartArray("items");
        foreach (var go in Engine.Engine.Current.AllWorldObjects())
        {
            if (go.GetComponent<ShopItemManager>() is not { } item) continue;
            w.WriteStartObject();
            w.WriteString("name", go.name);
            w.WriteString("type", item.itemType);
            w.WriteNumber("id", item.itemId);
            w.WriteNumber("price", item.price);
            w.WriteString("shown", item.Shown);
            w.WriteBoolean("interactable", item.Interactable);
            // Only items with a count text get this key; readers must accept its absence.
            if (item.countText is { } count) w.WriteString("count", count.text);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    public static void WriteRoom(Utf8JsonWriter w)
    {
        var room = ShowRoomController.instance;
        if (room is null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteNumber("soldierId", ShowRoomController.soldierId);
        w.WriteNumber("shownId", room.shownId);
        var unit = room.soldier;
        if (unit != null)
        {
            w.WriteStartObject("unit");
            // shownId counts from 1 while the list counts from 0, so id 1 reads entry 0. An id
            // outside 1 to Count gives a null kind instead of an index error.
            w.WriteString("kind", room.shownId >= 1 && room.shownId <= Content.Templates.UnitKinds.All.Count
                ? Content.Templates.UnitKinds.All[room.shownId - 1].Name : null);
            ReportJson.WriteVector(w, "position", unit!.transform.position);
            // A unit without a movement component is reported alive, and one without a tracker as
            // not recording.
            w.WriteBoolean("alive", unit.GetComponent<SoldierMovement>()?.alive ?? true);
            w.WriteBoolean("recording", unit.GetComponent<Mission.UnitPositionTracker>()?.track ?? false);
            if (HatSkinController.ShownOn(unit) is { } hat) w.WriteNumber("hat", hat);
            else w.WriteNull("hat");
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull("unit");
        }
        w.WriteStartArray("dummies");
        foreach (var go in Engine.Engine.Current.AllWorldObjects())
        {
            if (go.GetComponent<TrainingDummyController>() is not { } dummy) continue;
            w.WriteStartObject();
            w.WriteString("name", go.name);
            // A dummy with no health counter reports 0, the same number as one whose health is 0.
            w.WriteNumber("health", go.GetComponent<HealthCounter>()?.currentHealth ?? 0);
            w.WriteString("clip", dummy.clip);
            ReportJson.WriteNumber(w, "angle", go.transform.localEulerAngles.Z);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
