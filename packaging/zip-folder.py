"""Packs a folder into a zip the way players' unzip tools expect: the folder's contents at the top,
in a fixed order (so the same build gives the same zip), with the files' modes kept, so an
executable stays executable when unpacked.

    python3 packaging/zip-folder.py FOLDER TARGET.zip
"""
import os
import sys
import zipfile

root, target = sys.argv[1], sys.argv[2]
with zipfile.ZipFile(target, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for folder, _, files in sorted(os.walk(root)):
        for name in sorted(files):
            path = os.path.join(folder, name)
            z.write(path, os.path.relpath(path, root))
