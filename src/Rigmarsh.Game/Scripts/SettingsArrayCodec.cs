using System.Buffers.Binary;
using Rigmarsh.Engine.Core;
using Rigmarsh.Engine.Storage;

namespace Rigmarsh.Game.Scripts;

/// <summary>
/// Stores an int array as one text value: Base64 of a block whose byte 0 is the element type (1 = Int32)
/// followed by the elements, four bytes each, least significant byte first on every machine.
/// </summary>
public static class SettingsArrayCodec
{
    private const byte Int32Type = 1;

    /// <summary>Stores <paramref name="array"/> under <paramref name="key"/> in <see cref="Main.Store"/>. False when the store refused it.</summary>
    public static bool setIntArray(string key, int[] array) => setIntArray(Main.Store, key, array);

    public static bool setIntArray(SettingsStore store, string key, int[] array)
    {
        try
        {
            store.SetString(key, Encode(array));
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NullReferenceException)
        {
            Log.Error($"Cannot store {key}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The stored array, or <paramref name="defaultSize"/> entries of <paramref name="defaultValue"/> when the
    /// key is missing. A stored value that fails its checks is logged and gives an empty array; a present key
    /// gives as many entries as it holds.
    /// </summary>
    public static int[] getIntArray(string key, int defaultValue, int defaultSize) =>
        getIntArray(Main.Store, key, defaultValue, defaultSize);

    public static int[] getIntArray(SettingsStore store, string key, int defaultValue, int defaultSize)
    {
        if (!store.HasKey(key))
        {
            var fresh = new int[defaultSize];
            Array.Fill(fresh, defaultValue);
            return fresh;
        }
        return Decode(key, store.GetString(key));
    }

    internal static string Encode(int[] array)
    {
        var block = new byte[4 * array.Length + 1];
        block[0] = Int32Type;
        for (int i = 0; i < array.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(1 + 4 * i, 4), array[i]);
        return Convert.ToBase64String(block);
    }

    internal static int[] Decode(string key, string text)
    {
        byte[] block;
        try
        {
            block = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            // Not Base64 at all: as corrupt as a block of the wrong length.
            block = [];
        }
        if (block.Length == 0 || (block.Length - 1) % 4 != 0)
        {
            Log.Error("Corrupt preference file for " + key);
            return [];
        }
        if (block[0] != Int32Type)
        {
            Log.Error(key + " is not a " + "Int32" + " array");
            return [];
        }
        var result = new int[(block.Length - 1) / 4];
        for (int i = 0; i < result.Length; i++)
            result[i] = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(1 + 4 * i, 4));
        return result;
    }
}
