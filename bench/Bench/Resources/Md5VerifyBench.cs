/*
 * Setup writes one buffer of random bytes to a uniquely named temporary file; one benchmark hashes
 * the buffer, the other hands the file's path to MRUtil, and Cleanup deletes the file.
 */
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Rampart.Client.Composition;

namespace Rampart.Bench.Resources;

/// <summary>The save thread's MD5 check of a temporary file against MD5.HashData on the same bytes in memory.</summary>
[MemoryDiagnoser]
public class Md5VerifyBench
{
    private string _path = null!;
    private byte[] _bytes = null!;

    [Params(64 * 1024, 4 * 1024 * 1024)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _bytes = new byte[Size];
        // The fixed seed yields the same bytes for a given Size on each run.
        new Random(1).NextBytes(_bytes);
        _path = Path.Combine(Path.GetTempPath(), "rampart-md5-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(_path, _bytes);
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_path);

    [Benchmark(Baseline = true)]
    public byte[] HashDataInMemory() => MD5.HashData(_bytes);

    [Benchmark]
    public string GetFileMd5() => MRUtil.GetFileMd5(_path);
}
