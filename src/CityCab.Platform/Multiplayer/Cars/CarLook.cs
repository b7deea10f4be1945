using CityCab.Platform.Multiplayer.Rooms;
using LiteNetLib.Utils;

namespace CityCab.Platform.Multiplayer.Cars;

/// <summary>
/// How a car looks to the others: its catalogue index, taxi or private livery, body and rim colours (0xRRGGBB), the
/// rim model and the plate text. Sent reliably when a ride starts and whenever it changes, not with every state.
/// </summary>
public sealed record CarLook(int Model, bool Taxi, int BodyColor, int RimColor, int Rim, string Plate)
{
    public const int MaxPlateChars = 16;

    public void Write(NetDataWriter w)
    {
        w.Put((byte)Math.Clamp(Model, 0, 255));
        w.Put(Taxi);
        PutRgb(w, BodyColor);
        PutRgb(w, RimColor);
        w.Put((byte)Math.Clamp(Rim, 0, 255));
        LobbyWire.PutString(w, Plate, MaxPlateChars);
    }

    private static void PutRgb(NetDataWriter w, int rgb)
    {
        w.Put((byte)(rgb >> 16));
        w.Put((byte)(rgb >> 8));
        w.Put((byte)rgb);
    }

    public static bool TryRead(NetDataReader r, out CarLook look)
    {
        look = null!;
        if (r.AvailableBytes < 9) return false;
        int model = r.GetByte();
        bool taxi = r.GetBool();
        int body = (r.GetByte() << 16) | (r.GetByte() << 8) | r.GetByte();
        int rim = (r.GetByte() << 16) | (r.GetByte() << 8) | r.GetByte();
        int rimModel = r.GetByte();
        if (!LobbyWire.TryGetString(r, MaxPlateChars * 4, out var plate)) return false;
        // a plate is player text like a name: no control or format characters (it may be empty)
        if (plate.Length > 0 && !RoomRules.IsCleanName(plate)) plate = "";
        look = new CarLook(model, taxi, body, rim, rimModel, plate);
        return true;
    }
}
