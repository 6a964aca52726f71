/*
 * Tags which of its three fields a StoredValue holds its data in.
 */
namespace Ringfall.Engine.Storage;

public enum StoredType { Int, Float, String }
