#!/usr/bin/env python3
"""Writes the full licence text of every component of a packaged program into one folder.

    licences.py --program EXE --project NAME --licence FILE --packages NUGET_DIR --out DIR [--note TEXT]

What counts is what ships: the files packed inside the single-file EXE and the native libraries
beside it. Each is traced through the bundle's own deps.json to the NuGet package, runtime pack or
project it came from, so a build tool or a library the trimmer dropped gets no entry, and a file
that cannot be traced stops the build. Texts come from the packages in the local NuGet cache, or,
for packages that give only an SPDX expression, from licence-texts/ beside this script. Nothing is
fetched.
"""
import argparse
import json
import os
import re
import sys
import textwrap
import xml.etree.ElementTree as ET

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import bundle  # noqa: E402

TEXTS = os.path.join(os.path.dirname(os.path.abspath(__file__)), "licence-texts")
NATIVE = re.compile(r"\.(so(\.\d+)*|dylib|dll)$")
SPDX_FILES = {
    "MIT": "MIT.txt",
    "Zlib": "Zlib.txt",
    "MS-PL": "MS-PL.txt",
    "PostgreSQL": "PostgreSQL.txt",
    "Apache-2.0": "Apache-2.0.txt",
    "Unlicense": "Unlicense.txt",
    "BSD-3-Clause": "BSD-3-Clause.txt",
    "LGPL-2.0-or-later": "LGPL-2.0.txt",
}

# Packages whose own metadata does not tell the whole story.
OPENAL_NOTE = """\
The library is OpenAL Soft {upstream}, built by the MonoGame project and shipped unchanged, as a
separate file that can be replaced by any other build of OpenAL Soft. OpenAL Soft is under the GNU
Library General Public License, version 2 or (at your option) any later version; its full text
follows. Parts of it are under the BSD 3-clause licence that the package names, which follows too.

Its source code, as the LGPL asks:
  OpenAL Soft {upstream}: https://github.com/kcat/openal-soft/tree/{upstream}
  the scripts that built this binary: {repository} at commit {commit}
"""
LINUX_SDL = {"libSDL2-2.0.so.0"}
ANY_SDL = LINUX_SDL | {"SDL2.dll", "libSDL2-2.0.0.dylib"}

# Code of other projects that SDL2 compiles into its library, beyond its own zlib text: what each
# platform's build holds (traced by its symbols: hid_*, yuv420_*, SDL_uclibc_*, decode_edid,
# KeySymToUcs4; the Windows build imports no C library, so it carries SDL's own maths), with the
# notice SDL's source gives it.
SDL_BUILT_IN = [
    ("HIDAPI (src/hidapi), for game controllers; HIDAPI may be used under the GPL 3.0, a BSD-style "
     "licence or its original licence, and is used here under the BSD-style one", "hidapi.txt", ANY_SDL),
    ("yuv2rgb (src/video/yuv2rgb), for YUV pictures, under the BSD 3-clause licence", "yuv2rgb.txt", ANY_SDL),
    ("the maths functions of src/libm, from Sun Microsystems' fdlibm", "libm.txt", ANY_SDL),
    ("the EDID parser of the X11 video driver (src/video/x11/edid-parse.c)", "edid-parse.txt", LINUX_SDL),
    ("the X11 key symbol table (src/events/imKStoUCS.c)", "imKStoUCS.txt", LINUX_SDL),
]

SPECIAL = {
    "MonoGame.Library.SDL": {"built_in": SDL_BUILT_IN, "audited": "2.32.10.2",
                             "summary": "zlib, with the notices of the code of others built into it"},
    "MonoGame.Library.OpenAL": {"expression": "LGPL-2.0-or-later", "summary": "LGPL-2.0-or-later, parts BSD-3-Clause", "note": OPENAL_NOTE},
    "SQLitePCLRaw.lib.e_sqlite3": {
        "note": "Its native library, e_sqlite3, is SQLite, which is in the public domain "
                "(https://sqlite.org/copyright.html); the package's own licence follows.\n",
    },
    "StbTrueTypeSharp": {
        "expression": "Unlicense",
        "note": "The package names no licence. Its project (https://github.com/StbSharp/StbTrueTypeSharp) "
                "declares it public domain, as is stb_truetype by Sean Barrett, which it ports; the "
                "Unlicense below is that dedication in its usual words.\n",
    },
}


def fail(message):
    raise SystemExit(f"licences.py: {message}")


def read(path):
    with open(path, encoding="utf-8-sig") as f:
        return f.read()


def package_folder(roots, name, version):
    for root in roots:
        path = os.path.join(root, name.lower(), version.lower())
        if os.path.isdir(path):
            return path
    fail(f"{name} {version} is not in the NuGet cache ({', '.join(roots)})")


def find_file(folder, wanted):
    """A file of the folder by name, whatever case the package gave it."""
    for entry in os.listdir(folder):
        if entry.lower() == wanted.lower():
            return os.path.join(folder, entry)
    return None


def package_manifest(folder):
    path = next((os.path.join(folder, n) for n in os.listdir(folder) if n.endswith(".nuspec")), None)
    if path is None:
        fail(f"{folder} has no .nuspec")
    values = {}
    for element in ET.parse(path).getroot().iter():
        tag = element.tag.split("}")[-1]
        if tag in ("license", "copyright", "authors", "projectUrl") and element.text:
            values[tag] = element.text.strip()
            if tag == "license":
                values["licenseType"] = element.get("type")
        elif tag == "repository":
            values["repository"] = element.get("url") or ""
            values["commit"] = element.get("commit") or ""
    return values


def holder(copyright_line):
    """The holder's name in a copyright line: "Copyright 2025 © The X Team" gives "The X Team"."""
    name = re.sub(r"(?i)copyright|\(c\)|©|all rights reserved\.?|\b\d{4}(\s*-\s*\d{4})?\b|,", " ", copyright_line)
    return " ".join(name.split()).strip(" .")


def standard_text(identifier, copyright_line, holder):
    if identifier not in SPDX_FILES:
        fail(f"no text for the licence {identifier}: add it to {TEXTS}")
    text = read(os.path.join(TEXTS, SPDX_FILES[identifier]))
    return text.replace("{copyright}", copyright_line).replace("{HOLDER}", holder.upper())


def package_text(roots, name, version, files):
    folder = package_folder(roots, name, version)
    meta = package_manifest(folder)
    special = SPECIAL.get(name, {})
    if special.get("audited", version) != version:
        fail(f"{name} {version}: see what this version builds in and update SDL_BUILT_IN (it is for {special['audited']})")
    expression = special.get("expression") or (meta.get("license") if meta.get("licenseType") == "expression" else None)
    licence_file = meta.get("license") if meta.get("licenseType") == "file" else None
    if expression is None and licence_file is None:
        fail(f"{name} {version} names no licence and this script knows none for it")

    authors = meta.get("authors", name)
    copyright_line = meta.get("copyright") or f"Copyright (c) {authors}"
    url = meta.get("projectUrl") or meta.get("repository") or ""
    parts = [f"{name} {version}" + (f" ({url})" if url else ""),
             "In this package: " + ", ".join(sorted(files)),
             "Licence: " + (expression or f"the package's {licence_file}"), ""]
    if "note" in special:
        upstream = ".".join(version.split(".")[:3])
        note = special["note"].format(upstream=upstream, repository=meta.get("repository", ""), commit=meta.get("commit", ""))
        parts.append("\n".join(textwrap.fill(line, 98) if len(line) > 98 and not line.startswith(" ") else line for line in note.splitlines()) + "\n")
    if expression:
        alternatives = " OR " in expression
        for identifier in re.split(r" (?:OR|AND) ", expression.strip("()")):
            if alternatives:
                parts.append(f"--- {identifier} (the package may be used under any one of these) ---\n")
            parts.append(standard_text(identifier, copyright_line, holder(copyright_line) or authors))
    if licence_file:
        path = os.path.join(folder, licence_file)
        if not os.path.isfile(path):
            fail(f"{name} {version} names {licence_file}, which it does not hold")
        parts.append(read(path))
    for what, text, binaries in special.get("built_in", []):
        if binaries & set(files):
            heading = f"Built into {', '.join(sorted(binaries & set(files)))}: {what}. Its notice:"
            parts.append(textwrap.fill(heading, 98, break_on_hyphens=False) + "\n")
            parts.append(read(os.path.join(TEXTS, "sdl2", text)))
    summary = special.get("summary") or expression or f"as in its {licence_file}"
    return summary, "\n".join(parts).rstrip() + "\n"


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--program", required=True)
    parser.add_argument("--project", required=True, help="the name this project's own licence goes under")
    parser.add_argument("--licence", required=True, help="this project's LICENSE")
    parser.add_argument("--packages", required=True, action="append", help="a NuGet package folder")
    parser.add_argument("--out", required=True)
    parser.add_argument("--note", default="", help="a line for the index, after its heading")
    args = parser.parse_args()

    packed = bundle.entries(args.program)
    deps = next((json.loads(blob) for name, kind, blob in packed if kind == bundle.DEPS_JSON), None)
    if deps is None:
        fail(f"{args.program} carries no deps.json")
    program = os.path.splitext(os.path.basename(args.program))[0]
    beside = sorted(n for n in os.listdir(os.path.dirname(os.path.abspath(args.program))) if NATIVE.search(n))
    shipped = [name for name, kind, _ in packed if kind in (bundle.ASSEMBLY, bundle.NATIVE, bundle.SYMBOLS)] + beside

    # Which library each file name belongs to, as deps.json lists them.
    owner = {}
    target = next(t for key, t in deps["targets"].items() if "/" in key)
    for library, assets in target.items():
        for group in ("runtime", "native", "resources"):
            for path in assets.get(group, {}):
                owner[os.path.basename(path)] = library

    covers = {}
    for name in shipped:
        if name == f"{program}.r2r.dll":
            continue  # the compiled code of the assemblies listed beside it, in one image
        library = owner.get(os.path.basename(name))
        if library is None:
            fail(f"{name} ships in {args.program} but deps.json says nothing about where it came from")
        covers.setdefault(library, []).append(os.path.basename(name))

    os.makedirs(args.out, exist_ok=True)
    entries = {}
    own = sorted(f for library, files in covers.items() if deps["libraries"][library]["type"] == "project" for f in files)
    with open(os.path.join(args.out, args.project + ".txt"), "w", encoding="utf-8") as f:
        f.write(read(args.licence))
    entries[args.project] = [f"{args.project}.txt: this program's own code, MIT", "    " + ", ".join(own)]
    for library in covers:
        kind = deps["libraries"][library]["type"]
        name, version = library.split("/", 1)
        files = covers[library]
        if kind == "project":
            continue
        if kind == "runtimepack":
            framework = re.sub(r"^runtimepack\.|\.Runtime\.[^.]+$", "", name)
            folder = package_folder(args.packages, name.removeprefix("runtimepack."), version)
            for source, suffix in (("LICENSE.TXT", ""), ("THIRD-PARTY-NOTICES.TXT", "-THIRD-PARTY-NOTICES")):
                path = find_file(folder, source)
                if path is None:
                    fail(f"{name} {version} has no {source}")
                with open(os.path.join(args.out, framework + suffix + ".txt"), "w", encoding="utf-8") as f:
                    f.write(read(path))
            entries[framework] = [f"{framework}.txt: {framework} {version}, the .NET runtime's part, MIT, and {framework}-THIRD-PARTY-NOTICES.txt for what it includes",
                                  f"    {len(files)} assemblies packed in the executable" + (", and the executable's own start-up code" if framework == "Microsoft.NETCore.App" else "")]
        else:
            expression, text = package_text(args.packages, name, version, files)
            with open(os.path.join(args.out, name + ".txt"), "w", encoding="utf-8") as f:
                f.write(text)
            entries[name] = [f"{name}.txt: {name} {version}, {expression}", "    " + ", ".join(sorted(files))]

    with open(os.path.join(args.out, "README.txt"), "w", encoding="utf-8") as f:
        f.write("The licences of everything this package's program is made of, one file each.\n")
        if args.note:
            f.write(args.note + "\n")
        f.write("\n" + "\n".join(line for key in sorted(entries, key=str.lower) for line in entries[key]) + "\n")


if __name__ == "__main__":
    main()
