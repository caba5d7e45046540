#!/usr/bin/env python3
"""Packs a folder into a .tar.gz or .zip that depends only on the files' contents.

    archive.py OUT.tar.gz|OUT.zip PARENT NAME EPOCH

NAME (a folder under PARENT) goes in with its path from PARENT. Entries are sorted by path,
every time is EPOCH (UTC), owners are root, and modes are 0755 for folders and files their owner
may run, 0644 for the rest: the same commit packs to the same bytes whatever the file system's
listing order, the time zone, the umask or the user.
"""
import gzip
import os
import stat
import sys
import tarfile
import time
import zipfile


def walk(parent, name):
    """(path in the archive, path on disk, is a folder) for NAME and everything under it, sorted."""
    found = []
    for folder, dirs, files in os.walk(os.path.join(parent, name)):
        relative = os.path.relpath(folder, parent).replace(os.sep, "/")
        found.append((relative, folder, True))
        found.extend((f"{relative}/{f}", os.path.join(folder, f), False) for f in files)
    return sorted(found, key=lambda entry: entry[0].encode("utf-8"))


def mode(path, is_folder):
    if is_folder or os.stat(path).st_mode & stat.S_IXUSR:
        return 0o755
    return 0o644


def write_tar(out, entries, epoch):
    with open(out, "wb") as raw, gzip.GzipFile(filename="", mode="wb", fileobj=raw, compresslevel=9, mtime=epoch) as packed:
        with tarfile.open(fileobj=packed, mode="w", format=tarfile.GNU_FORMAT) as tar:
            for name, path, is_folder in entries:
                info = tarfile.TarInfo(name + ("/" if is_folder else ""))
                info.type = tarfile.DIRTYPE if is_folder else tarfile.REGTYPE
                info.mode = mode(path, is_folder)
                info.mtime = epoch
                info.uid = info.gid = 0
                info.uname = info.gname = "root"
                if is_folder:
                    tar.addfile(info)
                else:
                    info.size = os.path.getsize(path)
                    with open(path, "rb") as f:
                        tar.addfile(info, f)


def write_zip(out, entries, epoch):
    # Zip times have no zone and start in 1980; the UTC time of the epoch is written.
    when = time.gmtime(max(epoch, 315532800))[:6]
    with zipfile.ZipFile(out, "w") as archive:
        for name, path, is_folder in entries:
            info = zipfile.ZipInfo(name + ("/" if is_folder else ""), date_time=when)
            info.create_system = 3  # Unix, so that unzip and Finder keep the modes
            kind = stat.S_IFDIR if is_folder else stat.S_IFREG
            info.external_attr = ((kind | mode(path, is_folder)) << 16) | (0x10 if is_folder else 0)
            if is_folder:
                archive.writestr(info, b"")
            else:
                info.compress_type = zipfile.ZIP_DEFLATED
                with open(path, "rb") as f:
                    archive.writestr(info, f.read(), compresslevel=9)


def main(out, parent, name, epoch):
    entries = walk(parent, name)
    if out.endswith(".tar.gz"):
        write_tar(out, entries, int(epoch))
    elif out.endswith(".zip"):
        write_zip(out, entries, int(epoch))
    else:
        raise SystemExit(f"archive.py: {out} is neither .tar.gz nor .zip")


if __name__ == "__main__":
    if len(sys.argv) != 5:
        raise SystemExit(__doc__)
    main(*sys.argv[1:])
