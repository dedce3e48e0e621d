#!/usr/bin/env python3
"""The package archives, written and read back with Python's own zip and tar readers.

  archive.py zip OUT.zip DIR NAME   writes DIR/NAME into OUT.zip under NAME/: names in UTF-8 with the UTF-8 flag
                                    set (Info-ZIP 3.0 leaves it unset, and extractors that fall back to the code
                                    page rename Resources/Bytes/关卡表.bytes), Unix modes kept (the macOS bundle
                                    needs its executable bits)
  archive.py check ARCHIVE DIR [SKIP...]
                                    exit 0 when ARCHIVE (.zip, or a tar: .tar.gz, .tar) holds
                                    exactly the files, folders and links under DIR, byte for byte, with
                                    the same executable bits and link targets; else 1, naming each
                                    difference; the top-level names SKIP under DIR are left out
"""
import os
import stat
import sys
import tarfile
import zipfile


def walk(top):
    """Every folder, file and link under top as (relative path, full path), folders with a trailing slash."""
    found = []
    for root, dirs, files in os.walk(top):
        dirs.sort()
        for d in dirs:
            full = os.path.join(root, d)
            if os.path.islink(full):
                sys.exit(f"archive: {full} is a link to a folder; packages link only to files")
            found.append((os.path.relpath(full, top) + "/", full))
        for f in sorted(files):
            full = os.path.join(root, f)
            if not os.path.islink(full) and not os.path.isfile(full):
                sys.exit(f"archive: {full} is neither a file nor a link")
            found.append((os.path.relpath(full, top), full))
    return found


def link(target):
    """How a link is compared: by where it points, never by what it points at."""
    return b"-> " + os.fsencode(target)


def write_zip(out, folder, name):
    top = os.path.join(folder, name)
    with zipfile.ZipFile(out, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
        z.write(top, name + "/")
        for rel, full in walk(top):
            if os.path.islink(full):
                sys.exit(f"archive: {full} is a link; zip packages hold plain files only")
            z.write(full, name + "/" + rel)


def executable(mode):
    return bool(mode & 0o111)


def zip_entries(path, problems):
    entries = {}
    with zipfile.ZipFile(path) as z:
        for info in z.infolist():
            if not info.filename.isascii() and not info.flag_bits & 0x800:
                problems.append(f"{info.filename}: a non-ASCII name without the UTF-8 flag")
            if info.create_system != 3:
                problems.append(f"{info.filename}: no Unix modes (made on system {info.create_system})")
            data = None if info.is_dir() else z.read(info)
            entries[info.filename] = (data, executable(info.external_attr >> 16))
    return entries


def tar_entries(path, problems):
    entries = {}
    with tarfile.open(path) as t:
        for m in t:
            name = m.name[2:] if m.name.startswith("./") else m.name
            if name in ("", "."):
                continue
            if m.isdir():
                entries[name.rstrip("/") + "/"] = (None, executable(m.mode))
            elif m.isfile():
                entries[name] = (t.extractfile(m).read(), executable(m.mode))
            elif m.issym():
                entries[name] = (link(m.linkname), None)
            else:
                problems.append(f"{name}: not a plain file or folder")
    return entries


def check(archive, folder, skip=()):
    problems = []
    entries = zip_entries(archive, problems) if archive.endswith(".zip") else tar_entries(archive, problems)
    expected = {}
    for rel, full in walk(folder):
        if rel.split("/")[0] in skip:
            continue
        if os.path.islink(full):
            expected[rel] = (link(os.readlink(full)), None)
            continue
        mode = os.stat(full).st_mode
        data = None if stat.S_ISDIR(mode) else open(full, "rb").read()
        expected[rel] = (data, executable(mode))
    for name in sorted(expected.keys() - entries.keys()):
        problems.append(f"{name}: missing from the archive")
    for name in sorted(entries.keys() - expected.keys()):
        problems.append(f"{name}: in the archive but not in {folder}")
    for name in sorted(expected.keys() & entries.keys()):
        (want, want_x), (got, got_x) = expected[name], entries[name]
        if want != got:
            problems.append(f"{name}: the bytes differ")
        elif want is not None and want_x != got_x:
            problems.append(f"{name}: the executable bit differs")
    for p in problems:
        print(f"archive: {archive}: {p}", file=sys.stderr)
    if not problems:
        print(f"archive: {os.path.basename(archive)}: {len(entries)} names match {folder}")
    return 1 if problems else 0


def main(args):
    if len(args) == 4 and args[0] == "zip":
        write_zip(args[1], args[2], args[3])
        return 0
    if len(args) >= 3 and args[0] == "check":
        return check(args[1], args[2], args[3:])
    print(__doc__, file=sys.stderr)
    return 2


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
