/*
 * Contract for writing a T under a file name and reading it back, with is_loaded reported beside
 * the value.
 */
namespace Pushers.Game.Persistence;

public interface INonvolatileAccessor<T>
{
    void Write(T val, string file_name);
    T Read(string file_name, out bool is_loaded);
    bool IsExist(string abs_path);
    bool IsExistRelative(string rel_path);
}
