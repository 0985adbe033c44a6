/*
 * Looks up function names in the symbol table of the real Raylib library, and checks that a file
 * of another format is refused. The first test depends on the Linux library lying under the test's
 * output folder.
 */
using Duskhouse.Desktop.Input;
using Duskhouse.Desktop.Tests.Smoke;

namespace Duskhouse.Desktop.Tests.Input;

public class ElfSymbolsTests
{
    // The latch of quick mouse clicks needs these in the shipped library; a Raylib that drops its symbol table loses it.
    [LinuxFact]
    public void The_shipped_window_library_names_the_functions_the_mouse_latch_needs()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

        // The made-up last name must be left out of the result without making the read fail.
        var found = ElfSymbols.Read(library, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "no_such_symbol");

        Assert.Equal(new[] { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback" }.Order(), found.Keys.Order());
        Assert.All(found.Values, v => Assert.NotEqual(0UL, v));
    }

    [Fact]
    public void A_file_that_is_not_elf_is_refused_by_name()
    {
        var path = Path.GetTempFileName();
        try
        {
            // 128 zero bytes lack the signature that opens an ELF file.
            File.WriteAllBytes(path, new byte[128]);
            var e = Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(path, "InitWindow"));
            Assert.Contains(path, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
